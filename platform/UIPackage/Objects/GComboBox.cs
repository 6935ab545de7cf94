namespace Engine.Fui;

/// <summary>
/// A choice among texts. A click opens the list of choices under the box, on top of everything its window holds;
/// a click on a choice takes it, a click anywhere else closes the list. Choosing another raises
/// <see cref="GObject.onChanged"/>.
/// </summary>
public class GComboBox : GComponent
{
    public const float RowHeight = 32;

    private int m_selected = -1;
    private GComponent? m_popup;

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

    /// <summary>The open list of choices, or null.</summary>
    public GComponent? dropdown => m_popup is { isDisposed: false } p ? p : null;

    protected override void OnClicked()
    {
        if (dropdown != null) return; // a click inside the open list is handled by the list
        OpenDropdown();
    }

    public void OpenDropdown()
    {
        if (dropdown != null || items.Length == 0) return;
        // The list goes on the outermost component, so nothing the window draws later covers it.
        GComponent root = this;
        float ox = 0, oy = 0;
        for (GObject o = this; o.parent != null; o = o.parent) { ox += o.x; oy += o.y; root = o.parent; }
        if (ReferenceEquals(root, this)) root = this;

        var popup = new GComponent { name = "dropdown" };
        popup.SetSize(root.width, root.height);
        // Behind the choices and over everything else: a click there only closes the list.
        var modal = new GGraph { name = "modal" };
        modal.SetSize(root.width, root.height);
        popup.AddChild(modal);
        modal.onClick.Add(_ => CloseDropdown());
        var frame = new GGraph { name = "frame", fillColor = new Color(0.9f, 0.8f, 0.5f, 1) };
        frame.SetXY(ox - 2, oy + height);
        frame.SetSize(width + 4, items.Length * RowHeight + 4);
        popup.AddChild(frame);
        for (int i = 0; i < items.Length; i++)
        {
            int index = i;
            var row = new GComponent { name = "item" + i };
            row.SetXY(ox, oy + height + 2 + i * RowHeight);
            row.SetSize(width, RowHeight);
            var bg = new GGraph { name = "bg", fillColor = i == m_selected ? new Color(0.25f, 0.4f, 0.65f, 1) : new Color(0.1f, 0.13f, 0.21f, 1) };
            bg.SetSize(width, RowHeight);
            row.AddChild(bg);
            var label = new GTextField { name = "title", text = items[i] };
            label.textFormat.size = 18;
            label.ApplyFormat();
            label.SetXY(12, 5);
            label.SetSize(width - 24, RowHeight - 10);
            row.AddChild(label);
            row.onClick.Add(_ =>
            {
                CloseDropdown();
                selectedIndex = index;
            });
            popup.AddChild(row);
        }
        root.AddChild(popup);
        m_popup = popup;
    }

    public void CloseDropdown()
    {
        var p = m_popup;
        m_popup = null;
        p?.Dispose();
    }

    public override void Dispose()
    {
        if (isDisposed) return;
        CloseDropdown();
        base.Dispose();
    }
}
