using Engine;

namespace Client;

/// <summary>Least stand-in: snaps the object's y angle to a multiple of 45°. The map helpers replace it.</summary>
public sealed class LockAngle45 : MonoBehaviour
{
    public void LockAngle()
    {
        Vector3 e = transform.eulerAngles;
        transform.eulerAngles = new Vector3(e.x, MathF.Round(e.y / 45f) * 45f, e.z);
    }
}
