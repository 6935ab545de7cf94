using Engine.UI;

namespace Engine.Fui;

/// <summary>
/// Editable text. A press on it gives it the keyboard; typed characters go in at the cursor (backspace and delete
/// remove, the arrow keys move the cursor), up to the maximum length; Enter submits and lets the keyboard go, as
/// does Escape or a press elsewhere. Changes, submit and the maximum length each raise their event. While empty and
/// not typed in, the prompt shows in a fainter colour.
/// </summary>
public class GTextInput : GTextField
{
    private static GTextInput? s_focused;

    public int maxLength;
    private Dictionary<string, Emoji>? m_emojies;
    private string? m_prompt;
    private int m_caret;
    private readonly Image m_caretImage;

    public GTextInput()
    {
        // A press anywhere on the box reaches it, not only on its letters.
        var hit = Child<Image>("hit");
        hit.color = new Color(0, 0, 0, 0);
        m_caretImage = Child<Image>("caret");
        m_caretImage.raycastTarget = false;
        var rt = RectTransform.Of(m_caretImage.gameObject);
        rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
        rt.pivot = new Vector2(0, 1);
        m_caretImage.gameObject.SetActive(false);
    }

    public Dictionary<string, Emoji>? emojies
    {
        get => m_emojies;
        set { m_emojies = value; Rebuild(); }
    }

    protected override Dictionary<string, Emoji>? emojiSet => m_emojies;

    public string? promptText
    {
        get => m_prompt;
        set { m_prompt = value; Rebuild(); }
    }

    protected override string shownText => text.Length == 0 && !focused && m_prompt != null ? m_prompt : text;

    protected override Color shownColor
    {
        get
        {
            var c = textFormat.color;
            return text.Length == 0 && !focused && m_prompt != null ? new Color(c.r, c.g, c.b, c.a * 0.5f) : c;
        }
    }

    public EventListener onSubmit => Listener("onSubmit");
    public EventListener onMaxLength => Listener("onMaxLength");

    /// <summary>Whether the keyboard's typing goes here.</summary>
    public bool focused => ReferenceEquals(s_focused, this);

    /// <summary>Where typing goes in: 0 before the first character, the text's length after the last.</summary>
    public int caretPosition
    {
        get => Math.Min(m_caret, text.Length);
        set { m_caret = Math.Clamp(value, 0, text.Length); PlaceCaret(); }
    }

    public void Focus()
    {
        if (isDisposed || focused) return;
        var old = s_focused;
        s_focused = this;
        old?.Blurred();
        m_caret = text.Length;
        Rebuild();
        PlaceCaret();
    }

    public void Blur()
    {
        if (!focused) return;
        s_focused = null;
        Blurred();
    }

    private void Blurred()
    {
        m_caretImage.gameObject.SetActive(false);
        Rebuild();
    }

    /// <summary>What typing does: the text is cut at the maximum length, which is reported.</summary>
    public void Input(string value)
    {
        value ??= string.Empty;
        bool cut = maxLength > 0 && value.Length > maxLength;
        if (cut) value = value.Substring(0, maxLength);
        if (value == text) { if (cut) onMaxLength.Call(); return; }
        text = value;
        m_caret = value.Length;
        PlaceCaret();
        onChanged.Call();
        if (cut || (maxLength > 0 && value.Length == maxLength)) onMaxLength.Call();
    }

    public void Submit() => onSubmit.Call();

    protected override void OnTouch(TouchKind kind, Vector2 position)
    {
        if (kind == TouchKind.Begin) Focus();
    }

    internal override void Tick()
    {
        base.Tick();
        if (!focused) return;
        var input = UIInput.source;
        // A press off the box lets the keyboard go.
        if (input.GetMouseButtonDown(0) && !HitsScreenPoint(input.mousePosition)) { Blur(); return; }
        string typed = input.inputString;
        string t = text;
        int caret = caretPosition;
        bool full = false, submit = false;
        foreach (char c in typed)
        {
            if (c == '\b') { if (caret > 0) { t = t.Remove(caret - 1, 1); caret--; } }
            else if (c is '\n' or '\r') { submit = true; break; }
            else if (!char.IsControl(c))
            {
                if (maxLength > 0 && t.Length >= maxLength) { full = true; continue; }
                t = t.Insert(caret, c.ToString());
                caret++;
            }
        }
        if (typed.IndexOf('\b') < 0 && input.GetKeyDown(UIKey.Backspace) && caret > 0) { t = t.Remove(caret - 1, 1); caret--; }
        if (input.GetKeyDown(UIKey.Delete) && caret < t.Length) t = t.Remove(caret, 1);
        if (input.GetKeyDown(UIKey.Left)) caret = Math.Max(0, caret - 1);
        if (input.GetKeyDown(UIKey.Right)) caret = Math.Min(t.Length, caret + 1);
        if (typed.Length == 0 && input.GetKeyDown(UIKey.Return)) submit = true;
        bool changed = t != text;
        if (changed) text = t;
        m_caret = caret;
        PlaceCaret();
        if (changed)
        {
            onChanged.Call();
            if (maxLength > 0 && t.Length == maxLength) full = true;
        }
        if (full) onMaxLength.Call();
        if (submit)
        {
            Blur();
            onSubmit.Call();
        }
        else if (input.GetKeyDown(UIKey.Escape)) Blur();
    }

    private void PlaceCaret()
    {
        if (!focused) return;
        var rt = RectTransform.Of(m_caretImage.gameObject);
        float h = textFormat.size * 1.2f;
        rt.sizeDelta = new Vector2(2, h);
        rt.anchoredPosition = new Vector2(MathF.Round(MeasureWidth(text.Substring(0, caretPosition))), -MathF.Max(0, (height - h) / 2));
        m_caretImage.color = textFormat.color;
        m_caretImage.gameObject.SetActive(true);
    }

    public override void Dispose()
    {
        if (ReferenceEquals(s_focused, this)) s_focused = null;
        base.Dispose();
    }
}
