namespace Engine.Fui;

/// <summary>Editable text: changes, submit and the maximum length each raise their event.</summary>
public class GTextInput : GTextField
{
    public int maxLength;
    private Dictionary<string, Emoji>? m_emojies;

    public Dictionary<string, Emoji>? emojies
    {
        get => m_emojies;
        set { m_emojies = value; Rebuild(); }
    }

    protected override Dictionary<string, Emoji>? emojiSet => m_emojies;

    public EventListener onSubmit => Listener("onSubmit");
    public EventListener onMaxLength => Listener("onMaxLength");

    /// <summary>What typing does: the text is cut at the maximum length, which is reported.</summary>
    public void Input(string value)
    {
        value ??= string.Empty;
        bool cut = maxLength > 0 && value.Length > maxLength;
        if (cut) value = value.Substring(0, maxLength);
        if (value == text) { if (cut) onMaxLength.Call(); return; }
        text = value;
        onChanged.Call();
        if (cut || (maxLength > 0 && value.Length == maxLength)) onMaxLength.Call();
    }

    public void Submit() => onSubmit.Call();
}
