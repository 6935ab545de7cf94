/*
 * Turns a string into positioned lines in three stages. Parse resolves tags into one Glyph per
 * visible character, each with its own size and colour. Layout measures the glyphs one at a time
 * and uses Flush to cut a line at a hard break or when the width is exceeded. BuildLine then
 * groups a line's glyphs into runs of equal style and computes its width and height. Widths come
 * from TextMetrics.measurer, read once per layout.
 */
using System.Globalization;
using System.Text;

namespace Engine.UI;

/// <summary>
/// Lays text out into lines: rich-text tags (size, colour, bold and italic markers), hard line breaks, and
/// wrapping at a width at spaces or between wide (CJK) letters.
/// </summary>
public static class TextGenerator
{
    readonly record struct Glyph(char c, float size, Color color);

    /// <summary>Strips the supported tags, giving the text as shown.</summary>
    public static string StripTags(string text)
    {
        var sb = new StringBuilder();
        // Size and colour are placeholders, as only the characters are used. Tags that Parse does
        // not accept stay in the result.
        foreach (var g in Parse(text, 14, Color.white, true)) sb.Append(g.c);
        return sb.ToString();
    }

    /// <param name="wrapWidth">Width to wrap at; null or below 0 for no wrapping.</param>
    public static List<TextLine> Layout(string? text, float fontSize, Color color, bool richText, float? wrapWidth, float lineSpacing = 1)
    {
        var glyphs = Parse(text ?? string.Empty, fontSize, color, richText);
        var lines = new List<TextLine>();
        var m = TextMetrics.measurer;
        var current = new List<Glyph>();
        var widths = new List<float>();
        float width = 0;
        int lastBreak = -1; // index after which the line may break

        // Emits the first count glyphs as a line and keeps the rest for the next. With glyphs 10
        // wide and a limit of 50, "ab cdef" overflows at "e": the line "ab " is cut off, "cd"
        // stays with width 20, and "e" is added to it. Width and lastBreak are rebuilt because the
        // remaining indices have shifted.
        void Flush(int count, bool dropBreakSpace)
        {
            var take = current.GetRange(0, count);
            current.RemoveRange(0, count);
            widths.RemoveRange(0, count);
            if (dropBreakSpace && current.Count > 0 && current[0].c == ' ') { current.RemoveAt(0); widths.RemoveAt(0); }
            lines.Add(BuildLine(take, fontSize, lineSpacing, m));
            width = 0;
            foreach (var w in widths) width += w;
            lastBreak = -1;
            for (int i = 0; i < current.Count; i++) if (CanBreakAfter(current, i)) lastBreak = i;
        }

        foreach (var g in glyphs)
        {
            if (g.c == '\n')
            {
                Flush(current.Count, false);
                continue;
            }
            // Skipped so that a "\r\n" pair makes one break, not two.
            if (g.c == '\r') continue;
            float gw = m.Measure(stackalloc char[] { g.c }, g.size);
            // The 0.01 absorbs rounding. A space never forces a wrap, since trailing blanks do not
            // count toward a line's width, and the check for a non-empty line gives even a limit
            // of 0 one glyph per line instead of endless empty ones.
            if (wrapWidth is float limit && limit >= 0 && current.Count > 0 && width + gw > limit + 0.01f && g.c != ' ')
            {
                // Without a break point, the word itself is cut before the glyph that does not
                // fit.
                if (lastBreak >= 0) Flush(lastBreak + 1, true);
                else Flush(current.Count, false);
            }
            current.Add(g);
            widths.Add(gw);
            width += gw;
            if (CanBreakAfter(current, current.Count - 1)) lastBreak = current.Count - 1;
        }
        // Added even when empty, so empty text gives one line and "a\n" gives two.
        lines.Add(BuildLine(current, fontSize, lineSpacing, m));
        return lines;
    }

    /// <summary>
    /// A line may break after a space or hyphen and on either side of a wide letter; the side
    /// before one is seen only once that letter is in the list.
    /// </summary>
    static bool CanBreakAfter(List<Glyph> line, int i)
    {
        char c = line[i].c;
        if (c == ' ' || c == '-') return true;
        if (TextMetrics.IsWide(c)) return true;
        return i + 1 < line.Count && TextMetrics.IsWide(line[i + 1].c);
    }

    static TextLine BuildLine(List<Glyph> glyphs, float baseSize, float lineSpacing, ITextMeasurer m)
    {
        var line = new TextLine();
        // Trailing blanks do not count toward the line's width.
        int end = glyphs.Count;
        while (end > 0 && glyphs[end - 1].c == ' ') end--;
        // A line without glyphs takes the base size, so blank lines keep their height.
        float x = 0, maxSize = glyphs.Count == 0 ? baseSize : 0;
        var sb = new StringBuilder();
        var plain = new StringBuilder();
        int i = 0;
        while (i < end)
        {
            var s = glyphs[i];
            sb.Clear();
            int j = i;
            while (j < end && glyphs[j].size == s.size && glyphs[j].color == s.color) sb.Append(glyphs[j++].c);
            string t = sb.ToString();
            // Each run is measured whole, so the line's width comes from the runs and not from the
            // single-glyph widths used for wrapping.
            float w = m.Measure(t, s.size);
            line.runs.Add(new TextRun(t, s.size, s.color, x, w));
            plain.Append(t);
            x += w;
            maxSize = MathF.Max(maxSize, s.size);
            i = j;
        }
        // Covers the trailing blanks the loop above left out: they add no width but can still
        // raise the line's height.
        for (int k = 0; k < glyphs.Count; k++) maxSize = MathF.Max(maxSize, glyphs[k].size);
        line.width = x;
        line.maxSize = maxSize;
        line.height = TextMetrics.LineHeight(maxSize) * lineSpacing;
        line.plain = plain.ToString();
        return line;
    }

    static List<Glyph> Parse(string text, float size, Color color, bool rich)
    {
        var result = new List<Glyph>(text.Length);
        var sizes = new Stack<float>();
        var colors = new Stack<Color>();
        float curSize = size;
        Color curColor = color;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (rich && c == '<')
            {
                int close = text.IndexOf('>', i + 1);
                // A "<" with no ">" after it, or around an unknown tag, is kept as ordinary text.
                if (close > i)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    // Jumps to the ">", which the loop's own increment then passes.
                    if (TryTag(tag, sizes, colors, ref curSize, ref curColor, size, color)) { i = close; continue; }
                }
            }
            result.Add(new Glyph(c, curSize, curColor));
        }
        return result;
    }

    /// <summary>
    /// Returns false, with the state untouched, for a tag to be shown as text. An opening tag
    /// pushes the value it replaces and a closing tag pops it: from base 14, size=20 then size=30
    /// closes back to 20, then to 14. A surplus closing tag gives the base value.
    /// </summary>
    static bool TryTag(ReadOnlySpan<char> tag, Stack<float> sizes, Stack<Color> colors, ref float curSize, ref Color curColor, float baseSize, Color baseColor)
    {
        // Bold and italic markers are removed from the text without changing its style.
        if (tag is "b" or "/b" or "i" or "/i") return true;
        if (tag.StartsWith("size="))
        {
            // A size that is not a number, or is 0 or less, rejects the tag.
            if (!float.TryParse(tag[5..], NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || s <= 0) return false;
            sizes.Push(curSize);
            curSize = s;
            return true;
        }
        if (tag is "/size")
        {
            curSize = sizes.Count > 0 ? sizes.Pop() : baseSize;
            return true;
        }
        if (tag.StartsWith("color="))
        {
            if (!TryParseColor(tag[6..].Trim('"'), out var col)) return false;
            colors.Push(curColor);
            curColor = col;
            return true;
        }
        if (tag is "/color")
        {
            curColor = colors.Count > 0 ? colors.Pop() : baseColor;
            return true;
        }
        return false;
    }

    /// <summary>"#rrggbb", "#rrggbbaa" or a few colour names.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> s, out Color color)
    {
        // Failure leaves the result white.
        color = Color.white;
        if (s.Length > 0 && s[0] == '#')
        {
            var hex = s[1..];
            if (hex.Length != 6 && hex.Length != 8) return false;
            if (!uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
            // Six digits get full alpha: "#ff8000" becomes 0xFF8000FF, giving red 1, green about
            // 0.5, blue 0 and alpha 1.
            if (hex.Length == 6) v = (v << 8) | 0xFF;
            color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
            return true;
        }
        switch (s.ToString().ToLowerInvariant())
        {
            case "red": color = Color.red; return true;
            case "green": color = Color.green; return true;
            case "blue": color = Color.blue; return true;
            case "white": color = Color.white; return true;
            case "black": color = Color.black; return true;
            case "yellow": color = Color.yellow; return true;
            default: return false;
        }
    }
}
