namespace Engine.RaylibBackend;

/// <summary>
/// Something drawn over every camera's view in screen pixels (labels now, the UI layer later).
/// Layers draw in ascending <see cref="Order"/>.
/// </summary>
public interface IScreenLayer
{
    int Order { get; }
    void Draw(ScreenPainter painter);
}
