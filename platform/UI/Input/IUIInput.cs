namespace Engine.UI;

/// <summary>
/// The pointer, touches and keys of the current frame as the UI reads them, in screen pixels with the origin at
/// the bottom left. The app feeds it from the window back end; tests script it.
/// </summary>
public interface IUIInput
{
    Vector2 screenSize { get; }
    float dpi { get; }
    Vector2 mousePosition { get; }
    bool GetMouseButton(int button);
    bool GetMouseButtonDown(int button);
    bool GetMouseButtonUp(int button);
    Vector2 mouseScrollDelta { get; }
    int touchCount { get; }
    UITouch GetTouch(int index);
    bool GetKeyDown(UIKey key);
    /// <summary>Characters typed this frame.</summary>
    string inputString { get; }
}
