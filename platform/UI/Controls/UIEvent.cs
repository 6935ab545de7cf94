namespace Engine.UI;

/// <summary>A list of listeners called in order; a listener that throws is logged and the rest still run.</summary>
public class UIEvent
{
    readonly List<Action> m_listeners = new();

    public void AddListener(Action call) { if (call != null) m_listeners.Add(call); }
    public void RemoveListener(Action call) => m_listeners.Remove(call);
    public void RemoveAllListeners() => m_listeners.Clear();
    public int listenerCount => m_listeners.Count;

    public void Invoke()
    {
        foreach (var l in m_listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
