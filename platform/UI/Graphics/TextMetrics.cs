namespace Engine.UI;

/// <summary>
/// The measurer used by text layout. The default, used headless, gives CJK and other wide letters a full em and
/// the rest 0.55 em, so tests are stable without fonts.
/// </summary>
public static class TextMetrics
{
    sealed class Estimate : ITextMeasurer
    {
        public float Measure(ReadOnlySpan<char> text, float size)
        {
            float w = 0;
            foreach (char c in text) w += IsWide(c) ? size : size * 0.55f;
            return w;
        }
    }

    public static readonly ITextMeasurer estimate = new Estimate();
    public static ITextMeasurer measurer { get => Slot.measurer; set => Slot.measurer = value; }

    /// <summary>Letters that may break anywhere and take a full em: CJK ideographs, kana, hangul, full-width forms.</summary>
    public static bool IsWide(char c) =>
        c is >= '\u2E80' and <= '\u9FFF' or >= '\uAC00' and <= '\uD7AF' or >= '\uF900' and <= '\uFAFF' or >= '\uFF00' and <= '\uFFEF';

    /// <summary>Line height in pixels for a font size.</summary>
    public static float LineHeight(float size) => size * 1.2f;

    /// <summary>The per-run state behind the static members of the same names.</summary>
    private sealed class MeasurerSlot
    {
        public ITextMeasurer measurer = estimate;
    }

    private static MeasurerSlot Slot => RunState<MeasurerSlot>.Value;
}
