/*
 * Edits a string held in m_text and shows it through an optional Text, with the placeholder
 * visible only while the string is empty. A click sets isFocused; from then on OnUpdateSelected
 * builds a new string from the typed characters and hands it to Set, which applies the limit,
 * display and change event. Return or losing the selection clears isFocused and raises onEndEdit.
 */
namespace Engine.UI;

/// <summary>A one-line text box: typed characters go in while it is selected; backspace removes; Return ends the edit.</summary>
public class InputField : Selectable, IUpdateSelectedHandler, IPointerClickHandler
{
    string m_text = string.Empty;

    public Text? textComponent { get; set; }
    public Graphic? placeholder { get; set; }
    /// <summary>0: no limit.</summary>
    public int characterLimit { get; set; }
    public bool isFocused { get; private set; }
    public UIEvent<string> onValueChanged { get; } = new();
    public UIEvent<string> onEndEdit { get; } = new();

    public string text
    {
        get => m_text;
        set => Set(value, true);
    }

    public void SetTextWithoutNotify(string value) => Set(value, false);

    void Set(string value, bool notify)
    {
        value ??= string.Empty;
        // The cut comes before the comparison: with a limit of 3 and "abc" present, typing d gives
        // "abcd", cut back to "abc", so no event is raised.
        if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
        if (m_text == value) return;
        m_text = value;
        if (textComponent != null) textComponent.text = value;
        if (placeholder != null) placeholder.gameObject.SetActive(value.Length == 0);
        if (notify) onValueChanged.Invoke(value);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) isFocused = true;
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        base.OnDeselect(eventData);
        // Return has already cleared the flag, so a later deselect does not raise onEndEdit again.
        if (!isFocused) return;
        isFocused = false;
        onEndEdit.Invoke(m_text);
    }

    public void OnUpdateSelected(BaseEventData eventData)
    {
        if (!isFocused) return;
        var input = UIInput.source;
        var typed = input.inputString;
        var t = m_text;
        foreach (char c in typed)
        {
            if (c == '\b') { if (t.Length > 0) t = t[..^1]; }
            else if (c == '\n' || c == '\r') { Set(t, true); isFocused = false; onEndEdit.Invoke(m_text); return; }
            else if (!char.IsControl(c)) t += c;
        }
        // The key counts only when no characters arrived; otherwise a '\b' among them would delete
        // twice.
        if (input.GetKeyDown(UIKey.Backspace) && typed.Length == 0 && t.Length > 0) t = t[..^1];
        Set(t, true);
        if (input.GetKeyDown(UIKey.Return)) { isFocused = false; onEndEdit.Invoke(m_text); }
        eventData.Use();
    }
}
