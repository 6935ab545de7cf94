using Engine;

namespace CameraRig;

/// <summary>Holds the volume a virtual camera should stay within (a collider of the scene).</summary>
public class CameraConfiner : MonoBehaviour
{
    public Component? m_BoundingVolume;
}
