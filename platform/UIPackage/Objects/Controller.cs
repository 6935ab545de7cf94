namespace Engine.Fui;

/// <summary>A named page switch of a component; changing the page raises <see cref="onChanged"/>.</summary>
public sealed class Controller
{
    private int m_selected;

    public Controller(string name, IReadOnlyList<string> pages)
    {
        this.name = name;
        this.pages = pages;
        onChanged = new EventListener(null, "onChanged");
    }

    public string name { get; }
    public IReadOnlyList<string> pages { get; }
    public GComponent? parent { get; internal set; }
    public readonly EventListener onChanged;

    /// <summary>For the children shown on some pages only; scripts that set <see cref="onChanged"/> cannot remove it.</summary>
    internal event Action? pageChanged;

    public int selectedIndex
    {
        get => m_selected;
        set
        {
            if (value < 0 || value >= pages.Count || value == m_selected) return;
            m_selected = value;
            pageChanged?.Invoke();
            onChanged.Call(this);
        }
    }

    public string selectedPage => pages.Count > 0 ? pages[m_selected] : string.Empty;
}
