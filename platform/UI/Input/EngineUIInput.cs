/*
 * Forwards each query to the engine's static Input and Screen classes and keeps no state, so a
 * read gives whatever the engine reports at that moment. Touches and keys are translated between
 * the engine's types and the UI's own UITouch and UIKey.
 */
namespace Engine.UI;

/// <summary>The engine's input and screen as the UI reads them.</summary>
public sealed class EngineUIInput : IUIInput
{
    public Vector2 screenSize => new(Screen.width, Screen.height);
    public float dpi => Screen.dpi;
    public Vector2 mousePosition => Input.mousePosition;
    public bool GetMouseButton(int button) => Input.GetMouseButton(button);
    public bool GetMouseButtonDown(int button) => Input.GetMouseButtonDown(button);
    public bool GetMouseButtonUp(int button) => Input.GetMouseButtonUp(button);
    public Vector2 mouseScrollDelta => Input.mouseScrollDelta;
    public int touchCount => Input.touchCount;

    public UITouch GetTouch(int index)
    {
        var t = Input.GetTouch(index);
        // The phase is cast by number, so UITouchPhase has to keep the engine's numbering.
        return new UITouch(t.fingerId, t.position, (UITouchPhase)(int)t.phase);
    }

    /// <summary>
    /// Tab has no arm of its own and comes from the default, so a UIKey added without an arm here
    /// would be read as Tab.
    /// </summary>
    public bool GetKeyDown(UIKey key) => Input.GetKeyDown(key switch
    {
        UIKey.Escape => KeyCode.Escape,
        UIKey.Return => KeyCode.Return,
        UIKey.Backspace => KeyCode.Backspace,
        UIKey.Delete => KeyCode.Delete,
        UIKey.Left => KeyCode.LeftArrow,
        UIKey.Right => KeyCode.RightArrow,
        UIKey.Up => KeyCode.UpArrow,
        UIKey.Down => KeyCode.DownArrow,
        _ => KeyCode.Tab,
    });

    public string inputString => Input.inputString;
}
