using Engine;

namespace Veskar;

/// <summary>Named curves for a window's animations.</summary>
public class UIAnimationCurve : MonoBehaviour
{
    public List<UICurve>? curves = new();

    /// <summary>The curve of the first entry with exactly this name, or null.</summary>
    public AnimationCurve? GetAnimationCurveByName(string name)
    {
        if (curves == null) return null;
        foreach (var c in curves)
            if (c != null && c.name == name) return c.curve;
        return null;
    }
}
