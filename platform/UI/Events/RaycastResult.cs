namespace Engine.UI;

/// <summary>One object under the pointer; results are ordered front to back.</summary>
public struct RaycastResult
{
    public GameObject? gameObject;
    public Graphic? graphic;
    public Canvas? canvas;
    public int sortingOrder;
    public int depth;
    public Vector2 screenPosition;
    public bool isValid => gameObject != null;
}
