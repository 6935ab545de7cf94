namespace Engine.Fui;

/// <summary>A font drawn from an atlas: its glyph regions come from the description.</summary>
public sealed class BitmapFont
{
    public sealed class Glyph
    {
        public Rect rect;
        public int advance;
    }

    public string name = string.Empty;
    public int size;
    public int lineHeight;
    public NTexture? mainTexture;
    public readonly Dictionary<char, Glyph> glyphs = new();
}

/// <summary>One frame of a movie clip.</summary>
public sealed class MovieClipFrame
{
    public Rect rect;
    public NTexture? texture;

    /// <summary>The frame lies outside its atlas's image: drawn empty.</summary>
    public bool outsideAtlas;
}
