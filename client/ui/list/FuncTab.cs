namespace Veskar;

public delegate float ReturnFloat(ListItem item);
public delegate string ReturnString(ListItem item);

/// <summary>The callbacks of a <see cref="ListView"/>; only <see cref="ItemEnter"/> is required.</summary>
public sealed class FuncTab
{
    public ReturnFloat? GetItemSize;
    public ReturnString? GetItemTag;
    public ReturnString? GetItemPrefabName;
    public Action<ListItem>? ItemEnter;
    public Action<ListItem>? ItemRemove;
}
