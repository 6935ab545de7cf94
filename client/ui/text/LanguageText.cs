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

    string RightToLeft(string raw)
    {
        var shaped = ArabicShaper.Shape(raw);
        // Link tags draw as colours while the lines are measured.
        var tags = new List<string>();
        var coloured = s_tag.Replace(shaped, m =>
        {
            var v = m.Value;
            if (v.StartsWith("</h", StringComparison.Ordinal)) { tags.Add(v); return "</color>"; }
            if (v.Length > 1 && v[1] == 'h') { tags.Add(v); return "<color=#00ff00>"; }
            return v;
        });
        var lines = GenerateLines(coloured, horizontalOverflow == HorizontalWrapMode.Wrap ? rectTransform.rect.width : null);
        stringBuilder.Clear();
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i].plain;
            if (line.EndsWith(' ')) line = line[..^1];
            stringBuilder.Append(line);
            if (i < lines.Count - 1 && !line.EndsWith('\n') && !line.EndsWith('\r')) stringBuilder.Append(LineEnding);
        }
        return ArabicShaper.Reverse(stringBuilder.ToString());
    }
}
