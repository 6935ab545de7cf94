using Engine;

namespace Veskar;

/// <summary>The template "default/CustomAudioCurves": the roll-off curves the 3D settings name.</summary>
public static class AudioCurvesTemplate
{
    /// <summary>Ambient sounds: full close by, a soft shoulder, silent at the far edge.</summary>
    public const string AmbientRolloff = "ambient_rolloff";

    public static void Build(GameObject go)
    {
        var curves = go.AddComponent<AudioAnimCurve>();
        curves.m_curveArray = new[]
        {
            new CurvePair
            {
                Key = AmbientRolloff,
                Curve = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.15f, 0.9f), new Keyframe(0.5f, 0.35f), new Keyframe(1f, 0f)),
            },
        };
    }
}
