using Engine;

namespace Veskar;

/// <summary>One row of a <see cref="ScrollView"/>: its leading edge, its length and the instance showing it.</summary>
public sealed class ScrollItem
{
    public Vector3 position;
    public ItemObject? gameObject;
    public string tag = string.Empty;
    public int index;
    public bool bForceRefresh;
    public float height;

    public GameObject? GetGameObject() => gameObject?.itemObject?.gameObject;
}
