using Engine;

namespace Veskar;

/// <summary>Values kept for editing templates (a scale and an alpha to show while authoring); nothing runs from it.</summary>
public class UIDefaultValue : MonoBehaviour
{
    public bool SetScaleOneInEditMode;
    public Vector3 realScale = Vector3.zero;
    public Vector3 editScale = Vector3.one;
    public bool SetCanvasGroupInEditMode;
    public float originAlpha;
    public float editAlpha = 1;
}
