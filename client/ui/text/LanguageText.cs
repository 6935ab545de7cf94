using System.Text;
using System.Text.RegularExpressions;
using Engine;
using Engine.UI;

namespace Veskar;

/// <summary>A UI text bound to a language id, drawn right to left for Arabic.</summary>
public class LanguageText : Text
{
    static readonly Regex s_tag = new("<[^>]+>", RegexOptions.Compiled);

    public char LineEnding = '\n';
    int m_languageId = -1;
    string m_editorText = string.Empty;
    bool isArabicText;
    bool m_bAutoArabicByText = true;
    readonly StringBuilder stringBuilder = new();
    string m_raw = string.Empty;

    public int languageId
    {
        get => m_languageId;
        set { m_languageId = value; UpdateLanguage(); }
    }

    public bool AutoArabicByText
    {
        get => m_bAutoArabicByText;
        set
        {
            m_bAutoArabicByText = value;
            isArabicText = value ? ArabicShaper.ContainsRtl(m_raw) : LanguageUtils.IsArabic();
            SetAllDirty();
        }
    }

    public bool IsArabicText => isArabicText;
    public string BaseText => m_raw;
    public string editorText { get => m_editorText; set => m_editorText = value ?? string.Empty; }

    /// <summary>Reading gives the drawn text (shaped and turned for right to left); writing unbinds the language id.</summary>
    public override string text
    {
        get => isArabicText ? Drawn() : m_raw;
        set
        {
            m_languageId = -1;
            SetRaw(value);
        }
    }

    void SetRaw(string? value)
    {
        m_raw = value ?? string.Empty;
        isArabicText = m_bAutoArabicByText ? ArabicShaper.ContainsRtl(m_raw) : LanguageUtils.IsArabic();
        base.text = m_raw;
    }

    public void UpdateLanguage()
    {
        if (m_languageId != -1) SetRaw(LanguageUtils.getText(m_languageId));
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateLanguage();
        isArabicText = LanguageUtils.IsArabic();
        AutoArabicByText = m_bAutoArabicByText;
        if (transform.parent?.GetComponent<InputField>() != null) supportRichText = false;
    }

    public override float preferredWidth
    {
        get
        {
            if (!isArabicText) return base.preferredWidth;
            float w = 0;
            foreach (var l in GenerateLines(ArabicShaper.Shape(m_raw), null)) w = MathF.Max(w, l.width);
            return w;
        }
    }

    public override float preferredHeight
    {
        get
        {
            if (!isArabicText) return base.preferredHeight;
            float h = 0;
            foreach (var l in GenerateLines(ArabicShaper.Shape(m_raw), rectTransform.rect.width)) h += l.height;
            return h;
        }
    }

    const string LinkColour = "<color=#00ff00>", LinkColourEnd = "</color>";

    // The drawn text is read every frame: it is laid out again only when what it depends on changed.
    (string raw, float width, bool rich, char ending, int size, string font, HorizontalWrapMode wrap, float spacing, ITextMeasurer measurer)? m_drawnFor;
    string m_drawn = string.Empty;

    string Drawn()
    {
        var key = (m_raw, rectTransform.rect.width, supportRichText, LineEnding, fontSize, font, horizontalOverflow, lineSpacing, TextMetrics.measurer);
        if (m_drawnFor is { } k && k.Equals(key)) return m_drawn;
        m_drawn = RightToLeft(m_raw);
        m_drawnFor = key;
        return m_drawn;
    }

    string RightToLeft(string raw)
    {
        var shaped = ArabicShaper.Shape(raw);
        // Link tags draw as colours while the lines are measured; where each stands in for which link is kept.
        var links = new List<(int at, int length, string link)>();
        stringBuilder.Clear();
        int last = 0;
        foreach (Match m in s_tag.Matches(shaped))
        {
            stringBuilder.Append(shaped, last, m.Index - last);
            string v = m.Value;
            string? colour = v.Length > 1 && v[1] == 'h' ? LinkColour : v.StartsWith("</h", StringComparison.Ordinal) ? LinkColourEnd : null;
            if (colour != null)
            {
                links.Add((stringBuilder.Length, colour.Length, v));
                stringBuilder.Append(colour);
            }
            else stringBuilder.Append(v);
            last = m.Index + m.Length;
        }
        stringBuilder.Append(shaped, last, shaped.Length - last);
        var coloured = stringBuilder.ToString();

        var lines = GenerateLines(coloured, horizontalOverflow == HorizontalWrapMode.Wrap ? rectTransform.rect.width : null);
        var spans = LineSpans(coloured, lines);
        stringBuilder.Clear();
        var line = new StringBuilder();
        for (int i = 0; i < spans.Count; i++)
        {
            // The line as laid out, with its links back in place of their colours.
            var (start, length) = spans[i];
            int at = start, end = start + length;
            line.Clear();
            foreach (var (p, l, link) in links)
            {
                if (p < start || p + l > end) continue;
                line.Append(coloured, at, p - at).Append(link);
                at = p + l;
            }
            line.Append(coloured, at, end - at);
            bool lastLine = i == spans.Count - 1;
            bool hardBreak = line.Length > 0 && line[^1] is '\n' or '\r';
            if (line.Length > 0 && line[^1] == ' ') line.Length--;
            stringBuilder.Append(line);
            if (!lastLine && !hardBreak) stringBuilder.Append(LineEnding);
        }
        var restored = stringBuilder.ToString();
        return supportRichText ? ReverseRich(restored) : ArabicShaper.Reverse(restored);
    }

    /// <summary>
    /// Where each laid-out line starts and ends in the text it was laid out from: a line holds its shown letters,
    /// the tags among them, the blanks and closing tags after them and the line break that ends it.
    /// </summary>
    List<(int start, int length)> LineSpans(string s, List<TextLine> lines)
    {
        var spans = new List<(int, int)>(lines.Count);
        int at = 0;
        for (int i = 0; i < lines.Count; i++)
        {
            int start = at;
            string plain = lines[i].plain;
            int matched = 0;
            while (at < s.Length && matched < plain.Length)
            {
                int tagEnd = supportRichText ? TagEnd(s, at) : -1;
                if (tagEnd > 0) { at = tagEnd; continue; }
                if (s[at] == plain[matched]) matched++;
                at++;
            }
            if (i == lines.Count - 1) { at = s.Length; spans.Add((start, at - start)); break; }
            int blanks = 0;
            while (at < s.Length)
            {
                int tagEnd = supportRichText ? TagEnd(s, at) : -1;
                if (tagEnd > 0 && s[at + 1] == '/') { at = tagEnd; blanks = 0; continue; }
                if (s[at] == ' ') { at++; blanks++; continue; }
                if (s[at] == '\r') { at++; blanks = 0; continue; }
                if (s[at] == '\n') { at++; blanks = 0; }
                break;
            }
            // Blanks the next line starts with are its own, past the one the wrap dropped.
            int lead = 0;
            string next = lines[i + 1].plain;
            while (lead < next.Length && next[lead] == ' ') lead++;
            int back = Math.Min(lead, Math.Max(0, blanks - 1));
            at -= back;
            spans.Add((start, at - start));
        }
        return spans;
    }

    /// <summary>The index after a tag the text generator understands starting at <paramref name="i"/>, or -1.</summary>
    static int TagEnd(string s, int i)
    {
        if (s[i] != '<') return -1;
        int close = s.IndexOf('>', i + 1);
        if (close < 0) return -1;
        return TextGenerator.StripTags(s.Substring(i, close - i + 1)).Length == 0 ? close + 1 : -1;
    }

    /// <summary>A tag of the text: one the text generator understands, or a link tag.</summary>
    static int TagOrLinkEnd(string s, int i)
    {
        if (s[i] != '<') return -1;
        int close = s.IndexOf('>', i + 1);
        if (close < 0) return -1;
        if (close > i + 1 && s[i + 1] == 'h' || s.AsSpan(i).StartsWith("</h")) return close + 1;
        return TagEnd(s, i);
    }

    /// <summary>
    /// The text reversed for right-to-left display with its tags turned back the right way, per line: a closing
    /// tag, met first once reversed, opens and takes the whole opening tag (colour value, link target) of the
    /// opener it pairs with; that opener closes. Text that only looks like a tag is reversed as letters.
    /// </summary>
    static string ReverseRich(string text)
    {
        var sb = new StringBuilder(text.Length);
        var line = new List<string>();
        var open = new Stack<(string name, int part)>();
        bool unpaired = false;
        void EndLine()
        {
            foreach (var part in line) sb.Append(part);
            line.Clear();
            open.Clear();
        }
        string nl = Environment.NewLine;
        foreach (var (isTag, value) in ReversedTokens(text))
        {
            if (!isTag)
            {
                var letters = ArabicShaper.Reverse(value);
                int from = 0, cut;
                while ((cut = letters.IndexOf(ArabicShaper.Reverse(nl), from, StringComparison.Ordinal)) >= 0)
                {
                    line.Add(letters[from..cut]);
                    EndLine();
                    sb.Append(nl);
                    from = cut + nl.Length;
                }
                line.Add(letters[from..]);
                continue;
            }
            unpaired |= !TurnTag(value, line, open);
        }
        EndLine();
        if (unpaired) Debug.LogError("Tag not pair: " + ArabicShaper.Reverse(text));
        return sb.ToString();
    }

    /// <summary>Tokens of the text, last first: runs of letters and whole tags.</summary>
    static List<(bool tag, string s)> ReversedTokens(string text)
    {
        var tokens = new List<(bool tag, string s)>();
        int at = 0, run = 0;
        while (at < text.Length)
        {
            int end = TagOrLinkEnd(text, at);
            if (end < 0) { at++; continue; }
            if (at > run) tokens.Add((false, text[run..at]));
            tokens.Add((true, text[at..end]));
            at = run = end;
        }
        if (run < text.Length) tokens.Add((false, text[run..]));
        tokens.Reverse();
        return tokens;
    }

    /// <summary>Adds a tag met in reverse to the line, turned the right way; false for an opener without its closer.</summary>
    static bool TurnTag(string value, List<string> line, Stack<(string name, int part)> open)
    {
        string body = value[1..^1];
        if (body.StartsWith('/'))
        {
            open.Push((TagName(body[1..]), line.Count));
            line.Add("<" + body[1..] + ">");
        }
        else if (open.Count > 0 && open.Peek().name == TagName(body))
        {
            var (name, part) = open.Pop();
            line[part] = value;
            line.Add("</" + name + ">");
        }
        else
        {
            // Its closer is on another line (or nowhere): it still closes here.
            line.Add("</" + TagName(body) + ">");
            return false;
        }
        return true;
    }

    /// <summary>"color" of "color=#fff", "href" of "href=x".</summary>
    static string TagName(string tag)
    {
        int end = tag.IndexOfAny(['=', ' ']);
        return end < 0 ? tag : tag[..end];
    }
}
