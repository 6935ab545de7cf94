namespace Engine;

/// <summary>The engine's uniform random source: a facade over the run's <see cref="EngineContext.Random"/>. Main thread only.</summary>
public static class Random
{
    public struct State
    {
        public uint s0, s1, s2, s3;
    }

    private static RandomSource S => EngineContext.Current.Random;

    public static State state { get => S.state; set => S.state = value; }

    public static void InitState(int seed) => S.InitState(seed);

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float value => S.value;

    /// <summary>A float between min and max, both included.</summary>
    public static float Range(float minInclusive, float maxInclusive) => S.Range(minInclusive, maxInclusive);

    /// <summary>An integer in [min, max); min when max is not above min.</summary>
    public static int Range(int minInclusive, int maxExclusive) => S.Range(minInclusive, maxExclusive);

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
