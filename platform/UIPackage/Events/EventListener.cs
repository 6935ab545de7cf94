namespace Engine.Fui;

/// <summary>
/// The listeners of one event of one object: C# delegates and script functions (with the table they are called
/// on). Set replaces everything; add and remove keep the rest.
/// </summary>
public sealed class EventListener
{
    private readonly List<Entry> m_entries = new();

    private readonly record struct Entry(EventCallback1? callback1, EventCallback0? callback0, IScriptFunction? func, object? self);

    public EventListener(GObject? owner, string type) { this.owner = owner; this.type = type; }

    public GObject? owner { get; }
    public string type { get; }
    public bool isEmpty => m_entries.Count == 0;
    public int count => m_entries.Count;

    public void Set(EventCallback1 callback) { m_entries.Clear(); Add(callback); }
    public void Set(EventCallback0 callback) { m_entries.Clear(); Add(callback); }
    public void Set(IScriptFunction func, object? self) { m_entries.Clear(); Add(func, self); }

    public void Add(EventCallback1 callback) => m_entries.Add(new Entry(callback, null, null, null));
    public void Add(EventCallback0 callback) => m_entries.Add(new Entry(null, callback, null, null));
    public void Add(IScriptFunction func, object? self) => m_entries.Add(new Entry(null, null, func, self));

    public void Remove(EventCallback1 callback) => m_entries.RemoveAll(e => e.callback1 == callback);
    public void Remove(EventCallback0 callback) => m_entries.RemoveAll(e => e.callback0 == callback);
    public void Remove(IScriptFunction func, object? self) => m_entries.RemoveAll(e => e.func != null && e.func.Equals(func) && Equals(e.self, self));

    public void Clear() => m_entries.Clear();

    /// <summary>Calls every listener in order; a script function gets its table first when it has one.</summary>
    public void Call(object? data = null)
    {
        if (m_entries.Count == 0) return;
        var context = new EventContext { sender = owner, type = type, data = data };
        foreach (var e in m_entries.ToArray())
        {
            if (e.callback1 != null) e.callback1(context);
            else if (e.callback0 != null) e.callback0();
            else if (e.func != null)
            {
                if (e.self != null) e.func.Call(e.self, context);
                else e.func.Call(context);
            }
        }
    }
}
