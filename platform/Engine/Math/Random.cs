namespace Engine;

/// <summary>The engine's uniform random source (xorshift128). Main thread only.</summary>
public static class Random
{
    public struct State
    {
        public uint s0, s1, s2, s3;
    }

    private static State s_state = Seed(Environment.TickCount);

    public static State state { get => s_state; set => s_state = value; }

    public static void InitState(int seed) => s_state = Seed(seed);

    private static State Seed(int seed)
    {
        unchecked
        {
            uint s = (uint)seed;
            var st = new State { s0 = s };
            st.s1 = st.s0 * 1812433253u + 1u;
            st.s2 = st.s1 * 1812433253u + 1u;
            st.s3 = st.s2 * 1812433253u + 1u;
            if ((st.s0 | st.s1 | st.s2 | st.s3) == 0) st.s3 = 1;
            return st;
        }
    }

    private static uint NextUInt()
    {
        unchecked
        {
            uint t = s_state.s0 ^ (s_state.s0 << 11);
            s_state.s0 = s_state.s1;
            s_state.s1 = s_state.s2;
            s_state.s2 = s_state.s3;
            s_state.s3 = s_state.s3 ^ (s_state.s3 >> 19) ^ t ^ (t >> 8);
            return s_state.s3;
        }
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float value => (NextUInt() & 0x7FFFFF) / (float)0x7FFFFF;

    /// <summary>A float between min and max, both included.</summary>
    public static float Range(float minInclusive, float maxInclusive)
    {
        float t = value;
        return minInclusive + (maxInclusive - minInclusive) * t;
    }

    /// <summary>An integer in [min, max); min when max is not above min.</summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)(NextUInt() % span));
    }

    public static Vector2 insideUnitCircle
    {
        get
        {
            float a = value * MathF.PI * 2f, r = MathF.Sqrt(value);
            return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
    }

    public static Vector3 onUnitSphere
    {
        get
        {
            float z = Range(-1f, 1f), a = value * MathF.PI * 2f, r = MathF.Sqrt(MathF.Max(0, 1 - z * z));
            return new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, z);
        }
    }

    public static Vector3 insideUnitSphere => onUnitSphere * MathF.Cbrt(value);

    public static Quaternion rotation => Quaternion.Euler(Range(0f, 360f), Range(0f, 360f), Range(0f, 360f));
}
