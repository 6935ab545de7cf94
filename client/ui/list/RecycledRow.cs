using Engine;

namespace Veskar;

/// <summary>What every recycling list keeps of a row: its place along the axis and the scene object it has while in the window.</summary>
public abstract class RecycledRow
{
    public GameObject? go;
    public string tag = string.Empty;
    public string prefabName = string.Empty;
    public int index;
    public float startPos;
    public float endPos;
    /// <summary>False when the object was just made from the template, true when it came from the pool.</summary>
    public bool isInit;

    public bool HasGameObject => go != null;
    public void ExportItem() { }
}
