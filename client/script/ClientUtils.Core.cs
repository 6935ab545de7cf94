namespace Client;

public static partial class ClientUtils
{
    /// <summary>Forgets the cached client managers; they are looked up again on next use.</summary>
    public static void ClearCore()
    {
        ClearCoreHook?.Invoke();
    }

    /// <summary>Each cached manager of the client registers its reset here.</summary>
    internal static event Action? ClearCoreHook;
}
