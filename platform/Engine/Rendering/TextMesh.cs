namespace Engine;

/// <summary>Text drawn in the world at the transform, in the object's x-y plane. Draws by itself (it is its own renderer).</summary>
public sealed class TextMesh : Renderer
{
    public string text { get; set; } = "Hello World";
    public Font? font { get; set; }
    /// <summary>Size in font points; 0 means the font's default (13).</summary>
    public int fontSize { get; set; }
    /// <summary>World units per font point × 10 (1: a 10-point glyph is one unit high).</summary>
    public float characterSize { get; set; } = 1f;
    public float lineSpacing { get; set; } = 1f;
    public float tabSize { get; set; } = 4f;
    public Color color { get; set; } = Color.white;
    public TextAnchor anchor { get; set; } = TextAnchor.UpperLeft;
    public TextAlignment alignment { get; set; } = TextAlignment.Left;
    public FontStyle fontStyle { get; set; } = FontStyle.Normal;
    public bool richText { get; set; } = true;
}
