namespace Engine;

/// <summary>How a material's colour meets the picture behind it.</summary>
public enum BlendMode
{
    /// <summary>Replaces what is behind.</summary>
    Opaque = 0,
    /// <summary>Mixed by the colour's alpha.</summary>
    Alpha = 1,
    /// <summary>Added, scaled by alpha: glows.</summary>
    Additive = 2,
    /// <summary>Colour already multiplied by its alpha, added over the picture scaled by one minus alpha.</summary>
    Premultiplied = 3,
}
