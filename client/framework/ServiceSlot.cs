namespace Veskar;

/// <summary>
/// One cached service of the locator. A service not registered yet is looked up again on the next read, so a
/// module installed later is still found.
/// </summary>
public sealed class ServiceSlot<T> where T : class
{
    private T? m_value;

    public T? Get() => m_value ??= PluginManager.Instance.FindModule<T>();
    public void Set(T? value) => m_value = value;
    public void Clear() => m_value = null;
}

/// <summary>Every slot made, so the locator can empty them all (its own type, so it exists before any slot does).</summary>
internal static class ServiceSlots
{
    private static readonly List<Action> s_clear = new();

    public static ServiceSlot<T> Make<T>() where T : class
    {
        var slot = new ServiceSlot<T>();
        lock (s_clear) s_clear.Add(slot.Clear);
        return slot;
    }

    public static void ClearAll()
    {
        lock (s_clear) foreach (Action clear in s_clear) clear();
    }
}
