/*
 * Holds one frame of input in plain state that a caller writes and the UI reads through IUIInput.
 * Held buttons, touches and the pointer position stay until changed, while the one-frame edges
 * last until EndFrame. The order in a frame is therefore: write the state, let the UI read it,
 * then call EndFrame.
 */
namespace Engine.UI;

/// <summary>
/// Input set by hand: tests and the app's window loop write the state, and <see cref="EndFrame"/> clears the
/// one-frame edges (button down/up, keys, text, wheel).
/// </summary>
public sealed class ScriptedInput : IUIInput
{
    readonly bool[] m_held = new bool[3], m_down = new bool[3], m_up = new bool[3];
    readonly HashSet<UIKey> m_keys = new();
    public readonly List<UITouch> touches = new();

    public Vector2 screenSize { get; set; } = new(1280, 720);
    public float dpi { get; set; } = 96;
    public Vector2 mousePosition { get; set; }
    public Vector2 mouseScrollDelta { get; set; }
    public string inputString { get; set; } = string.Empty;

    /// <summary>
    /// An index outside 0 to 2 reads as not pressed, whereas the writing methods index the arrays
    /// directly and throw.
    /// </summary>
    public bool GetMouseButton(int button) => button is >= 0 and < 3 && m_held[button];
    public bool GetMouseButtonDown(int button) => button is >= 0 and < 3 && m_down[button];
    public bool GetMouseButtonUp(int button) => button is >= 0 and < 3 && m_up[button];
    public int touchCount => touches.Count;
    public UITouch GetTouch(int index) => touches[index];
    public bool GetKeyDown(UIKey key) => m_keys.Contains(key);

    public void Press(int button = 0) { m_down[button] = true; m_held[button] = true; }
    /// <summary>
    /// m_down is left set, so a press and release within one frame report both edges with the
    /// button no longer held.
    /// </summary>
    public void Release(int button = 0) { m_up[button] = true; m_held[button] = false; }
    public void SetButton(int button, bool held, bool down, bool up) { m_held[button] = held; m_down[button] = down; m_up[button] = up; }
    public void PressKey(UIKey key) => m_keys.Add(key);

    public void EndFrame()
    {
        Array.Clear(m_down);
        Array.Clear(m_up);
        m_keys.Clear();
        inputString = string.Empty;
        mouseScrollDelta = Vector2.zero;
    }
}
