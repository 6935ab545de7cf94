using Engine;

namespace CameraRig;

/// <summary>
/// A camera position that follows a target. Its stages say how: a <see cref="FramingTransposer"/> keeps it
/// <see cref="FramingTransposer.m_CameraDistance"/> behind <see cref="Follow"/> along its own view direction, a
/// <see cref="MultiChannelPerlin"/> shakes it. A <see cref="CameraBrain"/> on a camera puts that camera where the live
/// virtual camera is; without a brain the virtual camera only moves its own object.
/// </summary>
public class VirtualCamera : MonoBehaviour
{
    private readonly List<CameraStage> _stages = new();
    private int _updatedFrame = -1;

    /// <summary>The transform the camera follows, or null (the camera then stays where it is).</summary>
    public Transform? Follow { get; set; }

    /// <summary>The transform the camera turns to face, or null (its rotation stays).</summary>
    public Transform? LookAt { get; set; }

    /// <summary>Among enabled virtual cameras the brain takes the highest priority (the earliest added on a tie).</summary>
    public int Priority { get; set; } = 10;

    /// <summary>The camera's position and rotation this frame, before noise.</summary>
    public Vector3 RawPosition { get; private set; }

    /// <summary>The noise offset added this frame.</summary>
    public Vector3 NoiseOffset { get; private set; }

    public IReadOnlyList<CameraStage> Stages => _stages;

    public T? GetStage<T>() where T : CameraStage
    {
        foreach (var stage in _stages)
            if (stage is T t) return t;
        return null;
    }

    /// <summary>The stage of that kind, added when missing (one of each kind).</summary>
    public T AddStage<T>() where T : CameraStage, new()
    {
        if (GetStage<T>() is { } existing) return existing;
        var stage = new T();
        _stages.Add(stage);
        return stage;
    }

    public bool DestroyStage<T>() where T : CameraStage
    {
        for (var i = 0; i < _stages.Count; i++)
        {
            if (_stages[i] is not T) continue;
            _stages.RemoveAt(i);
            return true;
        }
        return false;
    }

    protected override void LateUpdate() => UpdateCameraState();

    /// <summary>Places the camera for this frame; runs once a frame, whichever of the camera and the brain asks first.</summary>
    public void UpdateCameraState()
    {
        if (_updatedFrame == Time.frameCount) return;
        _updatedFrame = Time.frameCount;
        var t = transform;
        var position = t.position - NoiseOffset;
        if (Follow && Follow is { } follow)
        {
            var distance = GetStage<FramingTransposer>() is { } framing ? framing.m_CameraDistance : 0f;
            position = follow.position - t.forward * distance;
        }
        if (TryGetComponent(out CameraConfiner confiner)) position = confiner.Confine(position);
        if (LookAt && LookAt is { } look)
        {
            var dir = look.position - position;
            if (dir.sqrMagnitude > 1e-8f) t.rotation = Quaternion.LookRotation(dir);
        }
        RawPosition = position;
        NoiseOffset = GetStage<MultiChannelPerlin>() is { } noise ? noise.Offset(Time.time) : Vector3.zero;
        t.position = position + NoiseOffset;
    }
}
