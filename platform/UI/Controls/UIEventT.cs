/*
 * Calls listeners in the order added, and logs one's exception so the rest still run.
 */
namespace Engine.UI;

/// <summary>A list of listeners taking one value.</summary>
public class UIEvent<T>
{
    readonly List<Action<T>> m_listeners = new();

    public void AddListener(Action<T> call) { if (call != null) m_listeners.Add(call); }
    public void RemoveListener(Action<T> call) => m_listeners.Remove(call);
    public void RemoveAllListeners() => m_listeners.Clear();
    public int listenerCount => m_listeners.Count;

    public void Invoke(T value)
    {
        // Walks a copy, so a listener may add or remove listeners meanwhile; the next Invoke sees
        // the change.
        foreach (var l in m_listeners.ToArray())
        {
            try { l(value); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
