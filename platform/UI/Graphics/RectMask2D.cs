namespace Engine.UI;

/// <summary>Clips the drawing and the hits of its children to its rectangle (scroll views' viewports).</summary>
public sealed class RectMask2D : MonoBehaviour
{
}
