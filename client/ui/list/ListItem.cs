using Engine;

namespace Veskar;

/// <summary>One logical row of a <see cref="ListView"/>; it owns a scene object only while it lies in the window.</summary>
public sealed class ListItem
{
    public GameObject? go;
    public string tag = string.Empty;
    public string prefabName = string.Empty;
    public int index;
    public float startPos;
    public float endPos;
    /// <summary>False when the object was just made from the template, true when it came from the pool.</summary>
    public bool isInit;
    public object? data;

    public bool HasGameObject => go != null;
    public void ExportItem() { }
}
