namespace Engine;

/// <summary>What a back end does between frames, for a camera rendered on demand and a texture read back.</summary>
public interface IOffscreenRenderer
{
    /// <summary>Draws the frame's cameras that have a target texture into their targets; nothing reaches the screen.</summary>
    void RenderOffscreen(RenderFrame frame);

    /// <summary>A render texture's pixels, row 0 at the bottom.</summary>
    Color[] ReadPixels(RenderTexture texture);
}
