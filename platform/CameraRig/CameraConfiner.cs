using Engine;

namespace CameraRig;

/// <summary>Holds the volume a virtual camera on the same object stays within (a collider of the scene, its world box).</summary>
public class CameraConfiner : MonoBehaviour
{
    public Component? m_BoundingVolume;

    /// <summary>The point moved into the bounding collider's box; unchanged without a live collider.</summary>
    public Vector3 Confine(Vector3 position) =>
        isActiveAndEnabled && m_BoundingVolume is Collider c && c ? c.bounds.ClosestPoint(position) : position;
}
