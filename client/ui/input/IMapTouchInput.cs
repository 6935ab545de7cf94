namespace Client;

/// <summary>
/// What the world camera needs of the input manager: one-finger touch events, pinch events, the finger count
/// and whether the touch is over the user interface. <see cref="MapPointerInput"/> stands in until the input
/// manager provides these.
/// </summary>
public interface IMapTouchInput
{
    void AddTouch2DEvent(Action<int, int> began, Action<int, int> moved, Action<int, int> ended);
    void RemoveTouch2DEvent(Action<int, int> began, Action<int, int> moved, Action<int, int> ended);
    void AddTouchZoomEvent(Action<int, int> zoomBegin, Action<int, int, float> zoomed);
    void RemoveTouchZoomEvent(Action<int, int> zoomBegin, Action<int, int, float> zoomed);
    int GetTouchCount();
    bool IsTouchedUI();
}

/// <summary>The UI event system as the world camera sees it: a switch and the selected object.</summary>
public interface IMapEventSystem
{
    bool enabled { get; set; }
    /// <summary>Name of the selected object when it carries a button, else null.</summary>
    string? selectedButtonName { get; }
    bool selectedButtonInteractable { get; }
}
