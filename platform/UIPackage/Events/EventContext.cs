namespace Engine.Fui;

/// <summary>What a listener is called with: the object that raised the event and the event's data.</summary>
public sealed class EventContext
{
    public GObject? sender;
    public string type = string.Empty;
    public object? data;
    public Vector2 position;
}

public delegate void EventCallback0();
public delegate void EventCallback1(EventContext context);
