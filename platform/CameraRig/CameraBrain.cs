using Engine;

namespace CameraRig;

/// <summary>On a camera's object: each late frame the camera takes the place of the live virtual camera.</summary>
public class CameraBrain : MonoBehaviour
{
    /// <summary>The enabled virtual camera of the highest priority in the loaded scenes (the first found on a tie), or null.</summary>
    public static VirtualCamera? ActiveVirtualCamera
    {
        get
        {
            VirtualCamera? best = null;
            foreach (var c in FindObjectsOfType<VirtualCamera>())
                if (c.isActiveAndEnabled && (best is null || c.Priority > best.Priority)) best = c;
            return best;
        }
    }

    protected override void LateUpdate()
    {
        if (ActiveVirtualCamera is not { } live) return;
        live.UpdateCameraState();
        transform.SetPositionAndRotation(live.transform.position, live.transform.rotation);
    }
}
