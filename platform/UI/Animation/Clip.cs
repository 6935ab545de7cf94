namespace Engine.UI;

/// <summary>Which transform value a clip curve drives.</summary>
public enum ClipProperty
{
    LocalPositionX, LocalPositionY, LocalPositionZ,
    LocalEulerX, LocalEulerY, LocalEulerZ,
    LocalScaleX, LocalScaleY, LocalScaleZ,
}

/// <summary>A keyframed curve of one transform value of the object or of a child found by path.</summary>
public readonly record struct ClipCurve(string path, ClipProperty property, AnimationCurve curve);

/// <summary>At <paramref name="time"/> of the clip, a method of that name is called on the object's components.</summary>
public readonly record struct ClipEvent(float time, string functionName);

/// <summary>
/// A clip for a <see cref="ClipPlayer"/>: a length in seconds, keyframed transform curves on child paths, events at
/// clip times, and an optional pose sampler taking the time in seconds. Plays once unless its wrap mode is Loop.
/// </summary>
public sealed class Clip : Object
{
    private readonly List<ClipCurve> m_curves = new();
    private readonly List<ClipEvent> m_events = new();

    public Clip(string name, float length, Action<GameObject, float>? sample = null)
    {
        this.name = name;
        this.length = length;
        this.sample = sample;
    }

    public float length { get; }
    public Action<GameObject, float>? sample { get; }
    public WrapMode wrapMode { get; set; } = WrapMode.Once;
    public bool isLooping => wrapMode == WrapMode.Loop;
    public IReadOnlyList<ClipCurve> curves => m_curves;
    /// <summary>Events in time order.</summary>
    public IReadOnlyList<ClipEvent> events => m_events;

    /// <summary>Drives <paramref name="property"/> of the object at <paramref name="path"/> ("" the object itself).</summary>
    public void SetCurve(string path, ClipProperty property, AnimationCurve curve) =>
        m_curves.Add(new ClipCurve(path ?? string.Empty, property, curve ?? throw new ArgumentNullException(nameof(curve))));

    public void AddEvent(float time, string functionName)
    {
        if (string.IsNullOrEmpty(functionName)) throw new ArgumentException("an event needs a method name", nameof(functionName));
        int at = 0;
        while (at < m_events.Count && m_events[at].time <= time) at++;
        m_events.Insert(at, new ClipEvent(time, functionName));
    }

    /// <summary>Poses <paramref name="root"/> at <paramref name="time"/>: the curves, then the sampler.</summary>
    public void Sample(GameObject root, float time)
    {
        foreach (ClipCurve c in m_curves)
        {
            Transform? t = c.path.Length == 0 ? root.transform : root.transform.Find(c.path);
            if (t == null) continue;
            float v = c.curve.Evaluate(time);
            switch (c.property)
            {
                case ClipProperty.LocalPositionX: t.localPosition = With(t.localPosition, 0, v); break;
                case ClipProperty.LocalPositionY: t.localPosition = With(t.localPosition, 1, v); break;
                case ClipProperty.LocalPositionZ: t.localPosition = With(t.localPosition, 2, v); break;
                case ClipProperty.LocalEulerX: t.localEulerAngles = With(t.localEulerAngles, 0, v); break;
                case ClipProperty.LocalEulerY: t.localEulerAngles = With(t.localEulerAngles, 1, v); break;
                case ClipProperty.LocalEulerZ: t.localEulerAngles = With(t.localEulerAngles, 2, v); break;
                case ClipProperty.LocalScaleX: t.localScale = With(t.localScale, 0, v); break;
                case ClipProperty.LocalScaleY: t.localScale = With(t.localScale, 1, v); break;
                case ClipProperty.LocalScaleZ: t.localScale = With(t.localScale, 2, v); break;
            }
        }
        sample?.Invoke(root, time);
    }

    private static Vector3 With(Vector3 v, int axis, float value)
    {
        if (axis == 0) v.x = value;
        else if (axis == 1) v.y = value;
        else v.z = value;
        return v;
    }
}
