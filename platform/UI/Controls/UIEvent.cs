namespace Engine.UI;

/// <summary>A list of listeners called in order; a listener that throws is logged and the rest still run. A copied object gets its own list, starting with the same listeners.</summary>
public class UIEvent : ICopyOnInstantiate
{
    readonly List<Action> m_listeners = new();
    // Listeners may change while the event runs; the snapshot is rebuilt only after a change, so invoking allocates nothing.
    Action[]? m_snapshot;

    public void AddListener(Action call) { if (call != null) { m_listeners.Add(call); m_snapshot = null; } }
    public void RemoveListener(Action call) { if (m_listeners.Remove(call)) m_snapshot = null; }
    public void RemoveAllListeners() { m_listeners.Clear(); m_snapshot = null; }
    public int listenerCount => m_listeners.Count;

    public void Invoke()
    {
        var listeners = m_snapshot ??= m_listeners.ToArray();
        foreach (var l in listeners)
        {
            try { l(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    public object CopyForInstantiate()
    {
        var copy = new UIEvent();
        copy.m_listeners.AddRange(m_listeners);
        return copy;
    }
}
