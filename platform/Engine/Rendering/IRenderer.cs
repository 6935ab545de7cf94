namespace Engine;

/// <summary>
/// The back end that draws a frame. The host calls <see cref="Render"/> once at the end of every frame.
/// Coordinates in the frame are the engine's (left-handed, y up); converting to the device's is the back end's job.
/// </summary>
public interface IRenderer
{
    /// <summary>Draws the cameras' views of the frame's renderers, then the screen layers, and presents.</summary>
    void Render(RenderFrame frame);

    /// <summary>Writes the last presented frame to a PNG file; false when there is nothing to save or the write fails.</summary>
    bool Screenshot(string path);

    /// <summary>True once the user has asked to close the window; the host then quits after the frame.</summary>
    bool closeRequested { get; }
}
