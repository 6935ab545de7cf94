using Engine;

namespace CameraRig;

/// <summary>A shake profile asset: how far (per axis) and how fast a <see cref="MultiChannelPerlin"/> shakes.</summary>
public class NoiseSettings : Engine.Object
{
    public Vector3 PositionAmplitude = new(0.3f, 0.3f, 0f);
    public float Frequency = 1f;
}
