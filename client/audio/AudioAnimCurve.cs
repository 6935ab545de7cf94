/*
 * Turns an array of key and curve pairs into a dictionary, in Awake or at the first lookup that
 * finds the array set, and answers lookups from it; once built, the dictionary does not follow
 * later changes to the array.
 */
using Engine;

namespace Veskar;

/// <summary>Named roll-off curves; the template "default/CustomAudioCurves" carries the service's set.</summary>
public class AudioAnimCurve : MonoBehaviour
{
    public CurvePair[]? m_curveArray;
    private Dictionary<string, AnimationCurve>? m_curves;

    protected override void Awake() => Build();

    private void Build()
    {
        // Leaves m_curves null, so an array assigned after Awake is still picked up by the next
        // GetCurves call.
        if (m_curveArray == null) return;
        m_curves = new Dictionary<string, AnimationCurve>(StringComparer.Ordinal);
        foreach (var p in m_curveArray) m_curves[p.Key] = p.Curve;
    }

    public Dictionary<string, AnimationCurve>? GetCurves()
    {
        if (m_curves == null) Build();
        return m_curves;
    }

    public AnimationCurve? GetCurve(string key) => GetCurves() is { } c && c.TryGetValue(key, out var curve) ? curve : null;

    public float Evaluate(string key, float t) => GetCurve(key)?.Evaluate(t) ?? 0f;
}
