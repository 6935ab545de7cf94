/*
 * Blends a colour and an opacity from two independent key lists. The property setters, FromTo and
 * Copy go through SetKeys, which clones both arrays and sorts them by time. Evaluate relies on
 * that order to find the keys around a time by a linear scan, first for colour and then for alpha.
 * The getters return clones, so editing a returned array changes nothing until it is assigned
 * back.
 */
namespace Engine;

public struct GradientColorKey
{
    /// <summary>
    /// Evaluate ignores this colour's own alpha and takes opacity from the alpha keys.
    /// </summary>
    public Color color;
    /// <summary>Position along the gradient, 0..1.</summary>
    public float time;

    public GradientColorKey(Color col, float time) { color = col; this.time = time; }
}

public struct GradientAlphaKey
{
    public float alpha;
    public float time;

    public GradientAlphaKey(float alpha, float time) { this.alpha = alpha; this.time = time; }
}

public enum GradientMode
{
    /// <summary>Colours between keys are blended linearly.</summary>
    Blend = 0,
    /// <summary>Each key's colour holds until the next key.</summary>
    Fixed = 1,
}

/// <summary>
/// Colour and alpha keys over 0..1, evaluated separately and combined. Without keys it is opaque white. Evaluating allocates
/// nothing, so renderers read it every frame.
/// </summary>
public sealed class Gradient
{
    private GradientColorKey[] m_colorKeys = { new(Color.white, 0f), new(Color.white, 1f) };
    private GradientAlphaKey[] m_alphaKeys = { new(1f, 0f), new(1f, 1f) };

    public GradientMode mode { get; set; } = GradientMode.Blend;

    /// <summary>A copy of the keys, sorted by time; setting replaces them.</summary>
    public GradientColorKey[] colorKeys
    {
        get => (GradientColorKey[])m_colorKeys.Clone();
        set => SetKeys(value, m_alphaKeys);
    }

    public GradientAlphaKey[] alphaKeys
    {
        get => (GradientAlphaKey[])m_alphaKeys.Clone();
        set => SetKeys(m_colorKeys, value);
    }

    /// <summary>
    /// A null array counts as empty, which evaluates to white or to alpha 1. Key times are stored
    /// unclamped, and Array.Sort is unstable, so keys with equal times may end up in either order.
    /// </summary>
    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        m_colorKeys = (GradientColorKey[])(colorKeys ?? Array.Empty<GradientColorKey>()).Clone();
        m_alphaKeys = (GradientAlphaKey[])(alphaKeys ?? Array.Empty<GradientAlphaKey>()).Clone();
        Array.Sort(m_colorKeys, static (a, b) => a.time.CompareTo(b.time));
        Array.Sort(m_alphaKeys, static (a, b) => a.time.CompareTo(b.time));
    }

    /// <summary>A two-key gradient from one colour (and its alpha) to another.</summary>
    public static Gradient FromTo(Color start, Color end)
    {
        var g = new Gradient();
        g.SetKeys(new[] { new GradientColorKey(start, 0f), new GradientColorKey(end, 1f) },
            new[] { new GradientAlphaKey(start.a, 0f), new GradientAlphaKey(end.a, 1f) });
        return g;
    }

    public Color Evaluate(float time)
    {
        time = Mathf.Clamp01(time);
        Color c = Color.white;
        var ck = m_colorKeys;
        if (ck.Length > 0)
        {
            // Stops at the first key at or after time, so a.time < time <= b.time in the last
            // branch. Outside the keys the nearest end key holds. With keys at 0 and 1, time 0.25
            // gives hi = 1 and a blend factor of 0.25.
            int hi = 0;
            while (hi < ck.Length && ck[hi].time < time) hi++;
            if (hi == 0) c = ck[0].color;
            else if (hi == ck.Length) c = ck[^1].color;
            else
            {
                var a = ck[hi - 1]; var b = ck[hi];
                // b.time is not below time here, so the test picks b just when time lands exactly
                // on its key.
                if (mode == GradientMode.Fixed) c = b.time <= time ? b.color : a.color;
                else
                {
                    float span = b.time - a.time;
                    c = span <= 0 ? b.color : Color.LerpUnclamped(a.color, b.color, (time - a.time) / span);
                }
            }
        }
        float alpha = 1f;
        var ak = m_alphaKeys;
        if (ak.Length > 0)
        {
            int hi = 0;
            while (hi < ak.Length && ak[hi].time < time) hi++;
            if (hi == 0) alpha = ak[0].alpha;
            else if (hi == ak.Length) alpha = ak[^1].alpha;
            else
            {
                var a = ak[hi - 1]; var b = ak[hi];
                if (mode == GradientMode.Fixed) alpha = b.time <= time ? b.alpha : a.alpha;
                else
                {
                    float span = b.time - a.time;
                    alpha = span <= 0 ? b.alpha : a.alpha + (b.alpha - a.alpha) * (time - a.time) / span;
                }
            }
        }
        return new Color(c.r, c.g, c.b, alpha);
    }

    /// <summary>
    /// SetKeys clones the arrays it is given, so the copy and its source can be changed
    /// independently.
    /// </summary>
    internal Gradient Copy()
    {
        var g = new Gradient { mode = mode };
        g.SetKeys(m_colorKeys, m_alphaKeys);
        return g;
    }
}
