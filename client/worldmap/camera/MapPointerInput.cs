namespace Client;

/// <summary>
/// Turns one pointer (mouse or first finger) and the wheel into the touch and pinch events the world camera listens
/// to, with the input manager's rules: a move is reported once the pointer has left the press by 11 pixels on
/// either axis, then at every change. A wheel notch is a short pinch: zoom-begin, then one zoom event.
/// </summary>
public sealed class MapPointerInput : IMapTouchInput
{
    private readonly List<(Action<int, int> began, Action<int, int> moved, Action<int, int> ended)> m_touch = new();
    private readonly List<(Action<int, int> begin, Action<int, int, float> zoomed)> m_zoom = new();
    private bool m_down, m_moving;
    private int m_pressX, m_pressY, m_lastX, m_lastY;

    /// <summary>Zoom rate of one wheel notch toward the map (its inverse away from it).</summary>
    public float wheelRate = 0.87f;

    /// <summary>Asks whether a screen point is over the user interface; none means never.</summary>
    public Func<int, int, bool>? isOverUI;

    public void AddTouch2DEvent(Action<int, int> began, Action<int, int> moved, Action<int, int> ended) => m_touch.Add((began, moved, ended));
    public void RemoveTouch2DEvent(Action<int, int> began, Action<int, int> moved, Action<int, int> ended) => m_touch.Remove((began, moved, ended));
    public void AddTouchZoomEvent(Action<int, int> zoomBegin, Action<int, int, float> zoomed) => m_zoom.Add((zoomBegin, zoomed));
    public void RemoveTouchZoomEvent(Action<int, int> zoomBegin, Action<int, int, float> zoomed) => m_zoom.Remove((zoomBegin, zoomed));
    public int GetTouchCount() => m_down ? 1 : 0;
    public bool IsTouchedUI() => isOverUI?.Invoke(m_lastX, m_lastY) ?? false;

    /// <summary>Feeds this frame's pointer: position in pixels from the bottom left, button state and wheel notches.</summary>
    public void Feed(int x, int y, bool down, float wheel)
    {
        if (down && !m_down)
        {
            m_lastX = x;
            m_lastY = y;
            if (isOverUI?.Invoke(x, y) ?? false) return;
            m_down = true;
            m_moving = false;
            m_pressX = x;
            m_pressY = y;
            foreach (var h in m_touch.ToArray()) h.began(x, y);
        }
        else if (down && m_down)
        {
            if (!m_moving && (Math.Abs(x - m_pressX) >= 11 || Math.Abs(y - m_pressY) >= 11)) m_moving = true;
            if (m_moving && (x != m_lastX || y != m_lastY))
                foreach (var h in m_touch.ToArray()) h.moved(x, y);
        }
        else if (!down && m_down)
        {
            m_down = false;
            foreach (var h in m_touch.ToArray()) h.ended(x, y);
        }
        m_lastX = x;
        m_lastY = y;

        if (wheel != 0 && !m_down)
        {
            float rate = MathF.Pow(wheelRate, wheel);
            foreach (var h in m_zoom.ToArray()) h.begin(-1, -1);
            foreach (var h in m_zoom.ToArray()) h.zoomed(x, y, rate);
        }
    }
}
