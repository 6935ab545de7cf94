using Engine;

namespace CameraRig;

/// <summary>Shakes the virtual camera with smooth noise from a <see cref="NoiseSettings"/> profile.</summary>
public sealed class MultiChannelPerlin : CameraStage
{
    public NoiseSettings? m_NoiseProfile;
    public float m_AmplitudeGain = 1f;
    public float m_FrequencyGain = 1f;

    /// <summary>The position offset at time <paramref name="time"/>; none without a profile.</summary>
    public Vector3 Offset(float time)
    {
        if (m_NoiseProfile is not { } p || !p) return Vector3.zero;
        var t = time * p.Frequency * m_FrequencyGain;
        float Channel(float seed) => (Mathf.PerlinNoise(t, seed) - 0.5f) * 2f;
        return new Vector3(Channel(0.17f) * p.PositionAmplitude.x, Channel(3.71f) * p.PositionAmplitude.y, Channel(7.23f) * p.PositionAmplitude.z) * m_AmplitudeGain;
    }
}
