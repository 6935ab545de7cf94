namespace Veskar;

/// <summary>
/// The locator's cache of one service type. A service not registered yet is looked up again on the next read, so a
/// module installed later is still found.
/// </summary>
public static class ServiceSlot<T> where T : class
{
    private static T? s_value;

    static ServiceSlot() => ServiceSlots.Add(static () => s_value = null);

    public static T? Get() => s_value ??= PluginManager.Instance.FindModule<T>();
    public static void Set(T? value) => s_value = value;
    public static void Clear() => s_value = null;
}

/// <summary>Every slot in use, so the locator can empty them all (its own type, so it exists before any slot does).</summary>
internal static class ServiceSlots
{
    private static readonly List<Action> s_clear = new();

    public static void Add(Action clear)
    {
        lock (s_clear) s_clear.Add(clear);
    }

    public static void ClearAll()
    {
        lock (s_clear) foreach (Action clear in s_clear) clear();
    }
}
