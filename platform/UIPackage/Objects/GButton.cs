/*
 * Keeps a button's title, icon and selected state in step with children named "title" and "icon"
 * and a controller named "button". Where these are missing, the title and icon setters do nothing
 * and selected changes only its own flag.
 */
namespace Engine.Fui;

/// <summary>A component with a title; a toggle (check mode) flips <see cref="selected"/> on click.</summary>
public class GButton : GComponent
{
    private bool m_selected;

    public bool checkMode;

    public GObject? titleObject => GetChild("title");
    public GObject? iconObject => GetChild("icon");

    public string title
    {
        get => titleObject?.text ?? string.Empty;
        set { if (titleObject != null) titleObject.text = value; }
    }

    public override string text { get => title; set => title = value; }

    public override string? icon
    {
        get => (iconObject as GLoader)?.url;
        set { if (iconObject is GLoader l) l.url = value; }
    }

    public bool selected
    {
        get => m_selected;
        set
        {
            if (m_selected == value) return;
            m_selected = value;
            var c = GetController("button");
            if (c != null) c.selectedIndex = value ? 1 : 0;
        }
    }

    protected override void OnClicked()
    {
        if (!checkMode) return;
        selected = !selected;
        // Raised only here, after the flip, so listeners read the new state; setting selected from
        // code does not raise it.
        onChanged.Call();
    }
}
