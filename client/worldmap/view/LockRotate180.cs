using Engine;

namespace Client;

/// <summary>Least stand-in: keeps a flat sprite facing the camera by turning it half round on turned tiles. The map helpers replace it.</summary>
public sealed class LockRotate180 : MonoBehaviour
{
    public float lastRotation;

    public void UpdateRotation(float rot_y)
    {
        lastRotation = rot_y;
        Vector3 e = transform.localEulerAngles;
        transform.localEulerAngles = new Vector3(e.x, -rot_y, e.z);
    }
}
