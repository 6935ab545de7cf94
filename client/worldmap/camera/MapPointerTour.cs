using Engine;

namespace Client;

/// <summary>
/// A scripted pointer for showing the map alone: once the map is in, a drag to the left across the middle of the
/// screen, released while moving so the view coasts on, then wheel notches toward the map.
/// </summary>
public sealed class MapPointerTour : MonoBehaviour
{
    public const int PRESS_FRAME = 10;
    public const int DRAG_FRAMES = 12;
    public const int DRAG_STEP = 30;
    public const int WHEEL_FRAME = 50;
    public const int WHEEL_NOTCHES = 8;

    private int m_frame = -1;

    protected override void Awake()
    {
        var host = GetComponent<WorldCameraBehaviour>();
        if (host != null) host.pointerOverride = Next;
    }

    private (int x, int y, bool down, float wheel) Next()
    {
        int cx = Screen.width / 2, cy = Screen.height / 2;
        var wc = GetComponent<WorldCameraBehaviour>()?.worldCamera;
        // Wait for the map data and the first placement.
        if (m_frame < 0 && (wc == null || wc.GetViewCenter().x < 0)) return (cx, cy, false, 0);
        int f = ++m_frame;
        if (f < PRESS_FRAME) return (cx, cy, false, 0);
        int step = f - PRESS_FRAME;
        if (step <= DRAG_FRAMES) return (cx - step * DRAG_STEP, cy, true, 0);
        if (step == DRAG_FRAMES + 1) return (cx - step * DRAG_STEP, cy, false, 0);
        int w = f - WHEEL_FRAME;
        if (w >= 0 && w < WHEEL_NOTCHES * 2 && w % 2 == 0) return (cx, cy, false, 1f);
        return (cx, cy, false, 0);
    }
}
