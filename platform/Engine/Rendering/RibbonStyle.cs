namespace Engine;

/// <summary>The start and end shortcuts of ribbon renderers over their width curve and colour gradient.</summary>
internal static class RibbonStyle
{
    public static AnimationCurve Constant(float value) => new(new Keyframe(0f, value), new Keyframe(1f, value));

    /// <summary>Sets the first or last key's value; a two-key curve stays a straight line between its ends.</summary>
    public static void SetEnd(AnimationCurve curve, bool start, float value)
    {
        var keys = curve.keys;
        if (keys.Length == 0) { curve.keys = new[] { new Keyframe(0f, value), new Keyframe(1f, value) }; return; }
        if (keys.Length == 1)
        {
            var other = keys[0];
            other.time = keys[0].time == 0f ? 1f : 0f;
            keys = other.time > keys[0].time ? new[] { keys[0], other } : new[] { other, keys[0] };
        }
        keys[start ? 0 : keys.Length - 1].value = value;
        if (keys.Length == 2)
        {
            float span = keys[1].time - keys[0].time;
            float slope = span > 0 ? (keys[1].value - keys[0].value) / span : 0f;
            keys[0].outTangent = keys[0].inTangent = slope;
            keys[1].inTangent = keys[1].outTangent = slope;
        }
        curve.keys = keys;
    }

    /// <summary>Sets the first or last colour key and alpha key of the gradient.</summary>
    public static void SetEnd(Gradient gradient, bool start, Color value)
    {
        var ck = gradient.colorKeys;
        var ak = gradient.alphaKeys;
        if (ck.Length == 0) ck = new[] { new GradientColorKey(Color.white, 0f), new GradientColorKey(Color.white, 1f) };
        if (ak.Length == 0) ak = new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 1f) };
        ck[start ? 0 : ck.Length - 1].color = value;
        ak[start ? 0 : ak.Length - 1].alpha = value.a;
        gradient.SetKeys(ck, ak);
    }
}
