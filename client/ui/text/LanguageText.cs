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
        get => isArabicText ? RightToLeft(m_raw) : m_raw;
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

    string RightToLeft(string raw)
    {
        var shaped = ArabicShaper.Shape(raw);
        // Link tags draw as colours while the lines are measured; which tags were swapped is kept, in order.
        var links = new List<string?>();
        var coloured = s_tag.Replace(shaped, m =>
        {
            var v = m.Value;
            if (v.Length > 1 && v[1] == 'h') { links.Add(v); return LinkColour; }
            if (v.StartsWith("</h", StringComparison.Ordinal)) { links.Add(v); return LinkColourEnd; }
            links.Add(null);
            return v;
        });
        var lines = GenerateLines(coloured, horizontalOverflow == HorizontalWrapMode.Wrap ? rectTransform.rect.width : null);
        stringBuilder.Clear();
        var spans = LineSpans(coloured, lines);
        for (int i = 0; i < spans.Count; i++)
        {
            var line = coloured.AsSpan(spans[i].start, spans[i].length);
            bool last = i == spans.Count - 1;
            bool hardBreak = line.Length > 0 && line[^1] is '\n' or '\r';
            if (line.Length > 0 && line[^1] == ' ') line = line[..^1];
            stringBuilder.Append(line);
            if (!last && !hardBreak) stringBuilder.Append(LineEnding);
        }
        // The link tags come back in place of their colours.
        int k = 0;
        var restored = s_tag.Replace(stringBuilder.ToString(), m => k < links.Count && links[k++] is { } link ? link : m.Value);
        var reversed = ArabicShaper.Reverse(restored);
        return supportRichText ? RepairTags(reversed) : reversed;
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

    // A reversed tag reads ">gat<": the letters between a '>' and the next '<'.
    static readonly Regex s_reversedTag = new(">([^<>]+)<", RegexOptions.Compiled);

    /// <summary>
    /// Turns the tags that the reversal turned around back, per line: a former closing tag (met first) opens, and
    /// takes the whole opening tag (colour value, link target) of the former opener that it pairs with.
    /// </summary>
    static string RepairTags(string reversed)
    {
        var lines = reversed.Split(Environment.NewLine);
        var sb = new StringBuilder(reversed.Length);
        for (int li = 0; li < lines.Length; li++)
        {
            if (li > 0) sb.Append(Environment.NewLine);
            string line = lines[li];
            var parts = new List<string>();
            var open = new Stack<(string name, int part)>();
            int at = 0;
            foreach (Match m in s_reversedTag.Matches(line))
            {
                parts.Add(line.Substring(at, m.Index - at));
                at = m.Index + m.Length;
                string tag = ArabicShaper.Reverse(m.Groups[1].Value);
                if (tag.StartsWith('/'))
                {
                    open.Push((TagName(tag[1..]), parts.Count));
                    parts.Add("<" + tag[1..] + ">");
                }
                else if (open.Count > 0 && open.Peek().name == TagName(tag))
                {
                    var (name, part) = open.Pop();
                    parts[part] = "<" + tag + ">";
                    parts.Add("</" + name + ">");
                }
                else
                {
                    // Its opener is on another line (or nowhere): it still closes here.
                    Debug.LogError("Tag not pair: " + line);
                    parts.Add("</" + TagName(tag) + ">");
                }
            }
            parts.Add(line[at..]);
            foreach (var part in parts) sb.Append(part);
        }
        return sb.ToString();
    }

    /// <summary>"color" of "color=#fff", "href" of "href=x".</summary>
    static string TagName(string tag)
    {
        int end = tag.IndexOfAny(['=', ' ']);
        return end < 0 ? tag : tag[..end];
    }
}
