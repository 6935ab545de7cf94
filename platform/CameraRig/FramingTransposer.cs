namespace CameraRig;

/// <summary>Keeps the virtual camera a set distance behind its follow target, along the camera's view direction.</summary>
public sealed class FramingTransposer : CameraStage
{
    public float m_CameraDistance = 10f;
}
