namespace Engine;

/// <summary>What <see cref="Graphics"/> asks of the back end right away, outside the frame's own drawing.</summary>
public interface IGraphicsDevice
{
    /// <summary>Draws <paramref name="source"/> over the whole of <paramref name="destination"/> (the screen for null) through
    /// the material (a plain copy for null); the source is the material's "_MainTex".</summary>
    void Blit(Texture? source, RenderTexture? destination, Material? material, int pass);
}
