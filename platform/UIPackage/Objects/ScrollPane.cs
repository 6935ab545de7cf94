namespace Engine.Fui;

/// <summary>
/// The vertical scrolling of a component's children: the player drags them or turns the wheel over them, code
/// sets the position. The position stays between the top and the end of the content. A scroll raises
/// <see cref="onScroll"/> at once and <see cref="onScrollEnd"/> once it stops: at the end of a drag, or on the first
/// frame after a wheel turn or a set.
/// </summary>
public sealed class ScrollPane
{
    /// <summary>Pixels one wheel notch moves the content.</summary>
    public const float WheelStep = 40;

    private bool m_moving, m_dragging;

    public ScrollPane(GComponent owner)
    {
        this.owner = owner;
        onScroll = new EventListener(owner, "onScroll");
        onScrollEnd = new EventListener(owner, "onScrollEnd");
    }

    public GComponent owner { get; }
    public readonly EventListener onScroll, onScrollEnd;
    public float posY { get; private set; }
    public bool isDragging => m_dragging;

    /// <summary>The height of the children laid out unscrolled.</summary>
    public float contentHeight
    {
        get
        {
            float h = 0;
            foreach (var c in owner.children) h = MathF.Max(h, c.y + posY + c.height);
            return h;
        }
    }

    /// <summary>How far the content can scroll: 0 when it fits.</summary>
    public float maxPosY => MathF.Max(0, contentHeight - owner.height);

    public void SetPosY(float value)
    {
        value = Math.Clamp(value, 0, maxPosY);
        if (Math.Abs(value - posY) < 0.001f) return;
        float delta = value - posY;
        posY = value;
        foreach (var c in owner.children) c.SetXY(c.x, c.y - delta);
        m_moving = true;
        onScroll.Call();
    }

    /// <summary>A drag over the pane by <paramref name="screenDeltaY"/> pixels (up positive): the content follows the pointer.</summary>
    public void OnDrag(float screenDeltaY)
    {
        m_dragging = true;
        SetPosY(posY + screenDeltaY);
    }

    public void OnEndDrag()
    {
        m_dragging = false;
        if (!m_moving) return;
        m_moving = false;
        onScrollEnd.Call();
    }

    /// <summary>A wheel turn: positive (away from the player) shows what lies above.</summary>
    public void OnWheel(float notches) => SetPosY(posY - notches * WheelStep);

    internal void Tick()
    {
        if (!m_moving || m_dragging) return;
        m_moving = false;
        onScrollEnd.Call();
    }
}
