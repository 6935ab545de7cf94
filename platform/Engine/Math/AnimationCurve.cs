namespace Engine;

/// <summary>A curve of keys read by cubic Hermite interpolation with each key's tangents.</summary>
public class AnimationCurve
{
    private Keyframe[] m_Keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        m_Keys = (Keyframe[])keys.Clone();
        Array.Sort(m_Keys, static (a, b) => a.time.CompareTo(b.time));
    }

    public AnimationCurve() : this(Array.Empty<Keyframe>()) { }

    private WrapMode m_preWrap = WrapMode.Clamp, m_postWrap = WrapMode.Clamp;

    // The last time evaluated and its value, packed in one word so a read never sees half of a write. Hundreds of HUD
    // elements evaluate the same curves at the same zoom each frame. A NaN time never matches.
    private long m_last = Pack(float.NaN, 0f);

    private static long Pack(float time, float value) =>
        (long)BitConverter.SingleToUInt32Bits(time) << 32 | BitConverter.SingleToUInt32Bits(value);

    private void Forget() => m_last = Pack(float.NaN, 0f);

    public WrapMode preWrapMode
    {
        get => m_preWrap;
        set { m_preWrap = value; Forget(); }
    }

    public WrapMode postWrapMode
    {
        get => m_postWrap;
        set { m_postWrap = value; Forget(); }
    }

    /// <summary>A copy of the keys, sorted by time; setting replaces them.</summary>
    public Keyframe[] keys
    {
        get => (Keyframe[])m_Keys.Clone();
        set
        {
            m_Keys = (Keyframe[])value.Clone();
            Array.Sort(m_Keys, static (a, b) => a.time.CompareTo(b.time));
            Forget();
        }
    }

    public int length => m_Keys.Length;
    public Keyframe this[int index] => m_Keys[index];

    /// <summary>Adds a key and returns its index, or -1 when a key already sits at that time.</summary>
    public int AddKey(Keyframe key)
    {
        for (int i = 0; i < m_Keys.Length; i++)
            if (m_Keys[i].time == key.time) return -1;
        var list = new List<Keyframe>(m_Keys) { key };
        list.Sort(static (a, b) => a.time.CompareTo(b.time));
        m_Keys = list.ToArray();
        Forget();
        return Array.IndexOf(m_Keys, key);
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public int MoveKey(int index, Keyframe key)
    {
        RemoveKey(index);
        return AddKey(key);
    }

    public void RemoveKey(int index)
    {
        var list = new List<Keyframe>(m_Keys);
        list.RemoveAt(index);
        m_Keys = list.ToArray();
        Forget();
    }

    public float Evaluate(float time)
    {
        long last = m_last;
        if (BitConverter.SingleToUInt32Bits(time) == (uint)(last >> 32) && !float.IsNaN(time))
            return BitConverter.UInt32BitsToSingle((uint)last);
        float value = Compute(time);
        m_last = Pack(time, value);
        return value;
    }

    private float Compute(float time)
    {
        var k = m_Keys;
        if (k.Length == 0) return 0f;
        if (k.Length == 1) return k[0].value;
        float start = k[0].time, end = k[^1].time, len = end - start;
        if (time < start) time = Wrap(time, start, len, preWrapMode);
        else if (time > end) time = Wrap(time, start, len, postWrapMode);
        if (time <= start) return k[0].value;
        if (time >= end) return k[^1].value;

        int hi = 1;
        while (k[hi].time < time) hi++;
        Keyframe a = k[hi - 1], b = k[hi];
        float dt = b.time - a.time;
        if (dt <= 0f) return b.value;
        // An infinite tangent makes a step.
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return a.value;
        float s = (time - a.time) / dt, s2 = s * s, s3 = s2 * s;
        float h00 = 2 * s3 - 3 * s2 + 1, h10 = s3 - 2 * s2 + s, h01 = -2 * s3 + 3 * s2, h11 = s3 - s2;
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }

    private static float Wrap(float time, float start, float len, WrapMode mode)
    {
        if (len <= 0f) return start;
        return mode switch
        {
            WrapMode.Loop => start + Mathf.Repeat(time - start, len),
            WrapMode.PingPong => start + Mathf.PingPong(time - start, len),
            _ => time,
        };
    }

    /// <summary>A straight line between two keys; constant outside them.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        float slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0, slope), new Keyframe(timeEnd, valueEnd, slope, 0));
    }

    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0, 0), new Keyframe(timeEnd, valueEnd, 0, 0));
    }

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) => Linear(timeStart, value, timeEnd, value);
}
