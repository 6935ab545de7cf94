namespace Engine.Fui;

public delegate void ListItemRenderer(int index, GObject item);
public delegate string? ListItemProvider(int index);

/// <summary>
/// Rows made from the default item (or the provider's URL per index), laid out top to bottom; each is handed
/// to <see cref="itemRenderer"/> when made. A click on a row raises <see cref="onClickItem"/> with the row.
/// </summary>
public class GList : GComponent
{
    private int m_numItems;

    public GList() => EnsureScrollPane();

    public string? defaultItem;
    public float lineGap;
    public ListItemRenderer? itemRenderer;
    public ListItemProvider? itemProvider;

    /// <summary>Called once at the end of the first refresh; kept for the scripts.</summary>
    public object? ListInitRefreshFinish;
    public object? ListInitRefreshFinishCallBack;
    public bool b_DoRemoveActionTag;

    public EventListener onClickItem => Listener("onClickItem");

    public int numItems
    {
        get => m_numItems;
        set
        {
            if (value < 0) value = 0;
            m_numItems = value;
            Refresh();
        }
    }

    public void RefreshVirtualList() => Refresh();

    private void Refresh()
    {
        foreach (var c in children.ToArray()) c.Dispose();
        float py = 0;
        for (int i = 0; i < m_numItems; i++)
        {
            var url = itemProvider != null ? itemProvider(i) : defaultItem;
            if (string.IsNullOrEmpty(url)) url = defaultItem;
            var item = string.IsNullOrEmpty(url) ? null : UIPackage.CreateObjectFromURL(url!);
            if (item == null) continue;
            AddChild(item);
            item.SetXY(0, py - (scrollPane?.posY ?? 0));
            py += item.height + lineGap;
            var row = item;
            row.onClick.Add(_ => onClickItem.Call(row));
            itemRenderer?.Invoke(i, item);
        }
        // Fewer rows than before: the pane may now scroll less far.
        if (scrollPane is { } pane && pane.posY > pane.maxPosY) pane.SetPosY(pane.maxPosY);
    }
}
