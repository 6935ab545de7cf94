namespace Engine.Fui;

/// <summary>
/// Holding a pointer on an object: begin on press, action after <see cref="trigger"/> seconds and then every
/// <see cref="interval"/> seconds unless <see cref="once"/>, end on release. Reads the engine clock.
/// </summary>
public sealed class LongPressGesture
{
    private double m_pressedAt = -1, m_nextAction;
    private bool m_started;

    public LongPressGesture(GObject host)
    {
        this.host = host;
        onBegin = new EventListener(host, "onLongPressBegin");
        onAction = new EventListener(host, "onLongPressAction");
        onEnd = new EventListener(host, "onLongPressEnd");
        host.pressed += Press;
        host.released += Release;
    }

    public GObject host { get; }
    public float trigger = 1.5f;
    public float interval = 1f;
    public bool once;
    public readonly EventListener onBegin, onAction, onEnd;

    public bool pressed => m_pressedAt >= 0;

    public void Press()
    {
        if (pressed) return;
        m_pressedAt = Time.timeAsDouble;
        m_nextAction = m_pressedAt + trigger;
        m_started = false;
        host.gestures.Add(this);
    }

    public void Release()
    {
        if (!pressed) return;
        m_pressedAt = -1;
        host.gestures.Remove(this);
        if (m_started) onEnd.Call();
        m_started = false;
    }

    /// <summary>Called each frame by the host while pressed.</summary>
    internal void Tick()
    {
        if (!pressed || host.isDisposed) return;
        double now = Time.timeAsDouble;
        if (!m_started)
        {
            m_started = true;
            onBegin.Call();
        }
        while (now + 1e-9 >= m_nextAction)
        {
            onAction.Call();
            if (once) { m_nextAction = double.MaxValue; break; }
            m_nextAction += Math.Max(interval, 0.001);
        }
    }
}
