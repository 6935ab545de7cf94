namespace Engine.UI;

/// <summary>An invisible hit target when its alpha is 0; a texture otherwise.</summary>
public class RawImage : Graphic
{
    public object? texture { get; set; }
}
