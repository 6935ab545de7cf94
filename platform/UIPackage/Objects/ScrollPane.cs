namespace Engine.Fui;

/// <summary>
/// The scrolling of a component's children. A scroll raises <see cref="onScroll"/> at once and
/// <see cref="onScrollEnd"/> on the first frame after it stops.
/// </summary>
public sealed class ScrollPane
{
    private bool m_moving;

    public ScrollPane(GComponent owner)
    {
        this.owner = owner;
        onScroll = new EventListener(owner, "onScroll");
        onScrollEnd = new EventListener(owner, "onScrollEnd");
    }

    public GComponent owner { get; }
    public readonly EventListener onScroll, onScrollEnd;
    public float posY { get; private set; }

    public void SetPosY(float value)
    {
        if (Math.Abs(value - posY) < 0.001f) return;
        posY = value;
        m_moving = true;
        onScroll.Call();
    }

    internal void Tick()
    {
        if (!m_moving) return;
        m_moving = false;
        onScrollEnd.Call();
    }
}
