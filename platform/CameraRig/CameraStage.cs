namespace CameraRig;

/// <summary>One stage of a virtual camera's pipeline (framing, noise).</summary>
public abstract class CameraStage
{
}
