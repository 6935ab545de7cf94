namespace Veskar;

/// <summary>The kind of a window: its type, layer, and how it is added and closed.</summary>
public sealed class UIViewInfo
{
    public readonly UIViewType viewType;
    public readonly UILayer layer;
    public readonly UIAddMode addMode;
    public readonly UICloseMode closeMode;

    public UIViewInfo(UIViewType viewType, UILayer layer, UIAddMode addMode, UICloseMode closeMode)
    {
        this.viewType = viewType;
        this.layer = layer;
        this.addMode = addMode;
        this.closeMode = closeMode;
    }
}
