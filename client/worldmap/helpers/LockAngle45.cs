using Engine;

namespace Client;

/// <summary>Keeps a flat object tilted toward the map's camera, whatever its parent's rotation.</summary>
public sealed class LockAngle45 : MonoBehaviour
{
    public void LockAngle() => transform.rotation = Quaternion.Euler(45, 0, 0);
}
