namespace Engine.RaylibBackend.Input;

/// <summary>Life of the primary touch as the mouse plays it: pressed, dragged, held still, released.</summary>
public enum PointerPhase
{
    None,
    Began,
    Moved,
    Stationary,
    Ended,
}
