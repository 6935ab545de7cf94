namespace Engine.Fui;

/// <summary>A choice among texts; choosing another raises <see cref="GObject.onChanged"/>.</summary>
public class GComboBox : GComponent
{
    private int m_selected = -1;

    public string[] items = Array.Empty<string>();

    public int selectedIndex
    {
        get => m_selected;
        set
        {
            if (value < -1 || value >= items.Length || value == m_selected) return;
            m_selected = value;
            var t = GetChild("title");
            if (t != null) t.text = value >= 0 ? items[value] : string.Empty;
            onChanged.Call();
        }
    }

    public string value => m_selected >= 0 ? items[m_selected] : string.Empty;
}
