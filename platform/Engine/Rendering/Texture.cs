namespace Engine;

/// <summary>Base of images the back end can draw.</summary>
public abstract class Texture : Object
{
    public virtual int width { get; protected set; }
    public virtual int height { get; protected set; }
    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;
    public TextureWrapMode wrapMode { get; set; } = TextureWrapMode.Repeat;
    public int anisoLevel { get; set; } = 1;

    /// <summary>Raised whenever the pixels the back end should show change (Apply, a new size).</summary>
    public int version { get; protected set; }

    /// <summary>The back end's own handle for this texture (GPU copy); the engine never reads it.</summary>
    public object? backendData { get; set; }
}
