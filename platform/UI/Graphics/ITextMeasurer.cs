namespace Engine.UI;

/// <summary>Width of text at a pixel size; the back end installs one measured from its fonts.</summary>
public interface ITextMeasurer
{
    float Measure(ReadOnlySpan<char> text, float size);
}
