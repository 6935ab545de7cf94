using System.Text;

namespace Engine;

/// <summary>
/// What an <see cref="IInputSource"/> writes into each frame. Keys and buttons keep their state until changed; a press and
/// release within one frame still count as down and up that frame. Positions are pixels with the origin at the bottom left.
/// </summary>
public sealed class InputFeed
{
    internal const int KeyCount = 512;
    internal readonly bool[] keys = new bool[KeyCount];
    internal readonly bool[] keysDown = new bool[KeyCount];
    internal readonly bool[] keysUp = new bool[KeyCount];
    internal readonly bool[] buttons = new bool[8];
    internal readonly bool[] buttonsDown = new bool[8];
    internal readonly bool[] buttonsUp = new bool[8];
    internal Vector3 mousePosition;
    internal Vector2 scroll;
    internal readonly StringBuilder text = new();
    internal readonly List<Touch> touches = new();
    internal readonly Dictionary<int, Touch> pointers = new();
    internal bool focus = true;
    internal bool paused;
    internal bool touchSupported;
    internal bool mousePresent = true;
    internal bool anyKeyDown;

    public void SetKey(KeyCode key, bool down)
    {
        int k = (int)key;
        if ((uint)k >= KeyCount) return;
        if (down && !keys[k]) { keysDown[k] = true; anyKeyDown = true; }
        if (!down && keys[k]) keysUp[k] = true;
        keys[k] = down;
    }

    public void SetMouseButton(int button, bool down)
    {
        if ((uint)button >= buttons.Length) return;
        if (down && !buttons[button]) { buttonsDown[button] = true; anyKeyDown = true; }
        if (!down && buttons[button]) buttonsUp[button] = true;
        buttons[button] = down;
        SetKey(KeyCode.Mouse0 + button, down);
    }

    public void SetMousePosition(Vector2 position) => mousePosition = new Vector3(position.x, position.y, 0);

    /// <summary>Adds wheel movement; y is the usual wheel, positive away from the user.</summary>
    public void AddScroll(Vector2 delta) => scroll += delta;

    /// <summary>Adds typed characters (backspace as '\b', enter as '\n').</summary>
    public void AddText(string typed) => text.Append(typed);
    public void AddText(char typed) => text.Append(typed);

    /// <summary>Reports a finger by id; phases are worked out from the previous frame (Began, Moved/Stationary, Ended).</summary>
    public void SetPointer(int fingerId, Vector2 position, bool down)
    {
        bool had = pointers.TryGetValue(fingerId, out var prev) && prev.phase is not (TouchPhase.Ended or TouchPhase.Canceled);
        if (!down && !had) return;
        Touch t = default;
        t.fingerId = fingerId;
        t.position = position;
        t.rawPosition = position;
        t.tapCount = 1;
        t.pressure = down ? 1 : 0;
        t.deltaTime = Time.unscaledDeltaTime;
        if (!had)
        {
            t.phase = TouchPhase.Began;
        }
        else
        {
            t.deltaPosition = position - prev.position;
            t.phase = !down ? TouchPhase.Ended : t.deltaPosition == Vector2.zero ? TouchPhase.Stationary : TouchPhase.Moved;
        }
        pointers[fingerId] = t;
        ReplaceTouch(t);
    }

    /// <summary>Adds a touch exactly as given.</summary>
    public void AddTouch(Touch touch) => ReplaceTouch(touch);

    public void SetFocus(bool hasFocus) => focus = hasFocus;
    public void SetPaused(bool isPaused) => paused = isPaused;
    public void SetTouchSupported(bool supported) => touchSupported = supported;
    public void SetMousePresent(bool present) => mousePresent = present;

    private void ReplaceTouch(Touch t)
    {
        for (int i = 0; i < touches.Count; i++)
        {
            if (touches[i].fingerId == t.fingerId)
            {
                touches[i] = t;
                return;
            }
        }
        touches.Add(t);
    }

    /// <summary>Clears the per-frame parts; fingers still down carry over as Stationary until moved or lifted.</summary>
    internal void BeginFrame()
    {
        Array.Clear(keysDown);
        Array.Clear(keysUp);
        Array.Clear(buttonsDown);
        Array.Clear(buttonsUp);
        anyKeyDown = false;
        scroll = Vector2.zero;
        text.Clear();
        touches.Clear();
        // Drop ended fingers; keep held ones, reported as Stationary unless the source says otherwise.
        if (pointers.Count > 0)
        {
            m_ids.Clear();
            foreach (var id in pointers.Keys) m_ids.Add(id);
            foreach (var id in m_ids)
            {
                var t = pointers[id];
                if (t.phase is TouchPhase.Ended or TouchPhase.Canceled)
                {
                    pointers.Remove(id);
                    continue;
                }
                t.phase = TouchPhase.Stationary;
                t.deltaPosition = Vector2.zero;
                pointers[id] = t;
                touches.Add(t);
            }
        }
    }

    // Scratch for the walk over the fingers: the dictionary cannot change while it is walked.
    private readonly List<int> m_ids = new();

    internal void Reset()
    {
        Array.Clear(keys);
        Array.Clear(buttons);
        pointers.Clear();
        BeginFrame();
        mousePosition = default;
        focus = true;
        paused = false;
    }
}
