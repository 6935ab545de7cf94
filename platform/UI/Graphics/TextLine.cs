namespace Engine.UI;

/// <summary>One laid-out line: its runs, width and height (the tallest size in it).</summary>
public sealed class TextLine
{
    public readonly List<TextRun> runs = new();
    public float width;
    public float height;
    /// <summary>The largest font size on the line; the back end places the baseline from it.</summary>
    public float maxSize;
    /// <summary>The line's text without tags, as broken.</summary>
    public string plain = string.Empty;
}
