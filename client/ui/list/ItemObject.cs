using Engine.UI;

namespace Veskar;

/// <summary>One instance in a <see cref="ScrollView"/>'s pool, shown for a row or free.</summary>
public sealed class ItemObject
{
    public RectTransform? itemObject;
    public bool bUsed;
    public bool isInit;
}
