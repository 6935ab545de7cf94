namespace Engine;

/// <summary>A uniform random source (xorshift128). The run's one lives in <see cref="EngineContext.Random"/>. Main thread only.</summary>
public sealed class RandomSource
{
    /// <summary>The seed of a fixed-step run when none is given.</summary>
    public const int FixedSeed = 20261230;

    private Random.State m_state;

    public RandomSource(int seed) => InitState(seed);

    public Random.State state { get => m_state; set => m_state = value; }

    public void InitState(int seed) => m_state = Seed(seed);

    internal static Random.State Seed(int seed)
    {
        unchecked
        {
            uint s = (uint)seed;
            var st = new Random.State { s0 = s };
            st.s1 = st.s0 * 1812433253u + 1u;
            st.s2 = st.s1 * 1812433253u + 1u;
            st.s3 = st.s2 * 1812433253u + 1u;
            if ((st.s0 | st.s1 | st.s2 | st.s3) == 0) st.s3 = 1;
            return st;
        }
    }

    public uint NextUInt()
    {
        unchecked
        {
            uint t = m_state.s0 ^ (m_state.s0 << 11);
            m_state.s0 = m_state.s1;
            m_state.s1 = m_state.s2;
            m_state.s2 = m_state.s3;
            m_state.s3 = m_state.s3 ^ (m_state.s3 >> 19) ^ t ^ (t >> 8);
            return m_state.s3;
        }
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float value => (NextUInt() & 0x7FFFFF) / (float)0x7FFFFF;

    /// <summary>A float between min and max, both included.</summary>
    public float Range(float minInclusive, float maxInclusive)
    {
        float t = value;
        return minInclusive + (maxInclusive - minInclusive) * t;
    }

    /// <summary>An integer in [min, max); min when max is not above min.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)(NextUInt() % span));
    }

    /// <summary>A double in [0, 1), for callers that used System.Random.NextDouble.</summary>
    public double NextDouble() => (NextUInt() >> 8) * (1.0 / (1 << 24));
}
