using Engine.UI;

namespace Engine.Fui;

/// <summary>The format a text is set in.</summary>
public sealed class TextFormat
{
    public int size = 14;
    public Color color = Color.white;
    public string font = string.Empty;
}

/// <summary>A line or block of text; with a bitmap font its glyphs come from the font's atlas.</summary>
public class GTextField : GObject
{
    private readonly Text m_text;

    public GTextField()
    {
        m_text = Child<Text>("text");
        m_text.raycastTarget = false;
    }

    public TextFormat textFormat { get; set; } = new();

    /// <summary>The bitmap font item when the text uses one.</summary>
    public PackageItem? fontItem;

    public override string text
    {
        get => m_text.text;
        set { m_text.text = value ?? string.Empty; Apply(); }
    }

    public void ApplyFormat() => Apply();

    private void Apply()
    {
        m_text.fontSize = textFormat.size;
        m_text.color = textFormat.color;
        m_text.font = textFormat.font;
    }
}
