namespace Engine;

/// <summary>Something drawn over the world in screen space after every camera (the UI). Layers draw by ascending order.</summary>
public interface IScreenLayer
{
    int order { get; }
    void Draw(IScreenCanvas canvas);
}
