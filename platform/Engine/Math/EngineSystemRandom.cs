namespace Engine;

/// <summary>
/// A <see cref="System.Random"/> that draws from the run's <see cref="EngineContext.Random"/>, for code whose API
/// takes one: a seeded run then repeats its draws, and no second unseeded source exists.
/// </summary>
public sealed class EngineSystemRandom : System.Random
{
    public static readonly EngineSystemRandom Instance = new();

    private EngineSystemRandom() : base(0) { }

    private static RandomSource S => EngineContext.Current.Random;

    public override int Next()
    {
        int v = (int)(S.NextUInt() >> 1);
        return v == int.MaxValue ? 0 : v; // [0, int.MaxValue) as System.Random promises
    }

    public override int Next(int maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxValue);
        return S.Range(0, maxValue);
    }

    public override int Next(int minValue, int maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(minValue, maxValue);
        return S.Range(minValue, maxValue);
    }

    public override double NextDouble() => S.NextDouble();

    protected override double Sample() => S.NextDouble();

    public override void NextBytes(byte[] buffer)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] = (byte)S.NextUInt();
    }
}
