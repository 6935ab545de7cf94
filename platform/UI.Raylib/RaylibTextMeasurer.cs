using Engine.RaylibBackend.Text;

namespace Engine.UI.RaylibBackend;

/// <summary>Text widths from the back end's font chain, so layout matches what is drawn.</summary>
public sealed class RaylibTextMeasurer : ITextMeasurer
{
    readonly FontChain m_fonts;

    public RaylibTextMeasurer(FontChain fonts) => m_fonts = fonts;

    public float Measure(ReadOnlySpan<char> text, float size) => TextDrawer.Measure(m_fonts, text, size).X;
}
