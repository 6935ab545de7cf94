namespace Engine;

/// <summary>Draws nothing: headless runs and machines without a display.</summary>
public sealed class NullRenderer : IRenderer
{
    public void Render(RenderFrame frame) => frame.RaiseCameraEventsWithoutDrawing();

    public bool Screenshot(string path)
    {
        Debug.LogWarning($"Screenshot {path}: nothing is drawn without a window.");
        return false;
    }

    public bool closeRequested => false;
}
