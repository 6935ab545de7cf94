namespace Engine.UI;

/// <summary>A text graphic: size, colour, alignment, wrapping at its width, rich-text size and colour tags.</summary>
public class Text : Graphic, ILayoutElement
{
    string m_text = string.Empty;

    /// <summary>The text drawn; subclasses may shape it on read.</summary>
    public virtual string text
    {
        get => m_text;
        set
        {
            value ??= string.Empty;
            if (m_text == value) return;
            m_text = value;
            SetLayoutDirty();
        }
    }

    /// <summary>A font name the back end resolves; empty for its default chain.</summary>
    public string font { get; set; } = string.Empty;
    public int fontSize { get; set; } = 14;
    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;
    public HorizontalWrapMode horizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;
    public bool supportRichText { get; set; } = true;
    public float lineSpacing { get; set; } = 1;

    /// <summary>Lines as laid out in the current rectangle.</summary>
    public List<TextLine> GenerateLines() =>
        TextGenerator.Layout(text, fontSize, color, supportRichText,
            horizontalOverflow == HorizontalWrapMode.Wrap ? rectTransform.rect.width : null, lineSpacing);

    /// <summary>Lines of arbitrary text laid out with this component's settings at a wrap width.</summary>
    public List<TextLine> GenerateLines(string s, float? wrapWidth) =>
        TextGenerator.Layout(s, fontSize, color, supportRichText, wrapWidth, lineSpacing);

    public virtual float preferredWidth
    {
        get
        {
            float w = 0;
            foreach (var l in GenerateLines(text, null)) w = MathF.Max(w, l.width);
            return w;
        }
    }

    public virtual float preferredHeight
    {
        get
        {
            float h = 0;
            foreach (var l in GenerateLines()) h += l.height;
            return h;
        }
    }

    public virtual float minWidth => 0;
    public virtual float minHeight => 0;
    public virtual float flexibleWidth => -1;
    public virtual float flexibleHeight => -1;
    public virtual int layoutPriority => 0;
}
