/*
 * Exercises float arithmetic at the very bottom of the type's range. Initialize sizes the array
 * from LENGTH and must come before Run, which does no arithmetic on the empty starting array;
 * GetDataThroughput works from the two counts alone.
 */
namespace Client;

/// <summary>Single-precision arithmetic on a tiny array, many times over.</summary>
public class FloatBenchmark : Benchmark
{
    public const float randomFloat = float.Epsilon;
    public uint LENGTH = 4;
    public uint times = 125000;
    public float[] floatArray = [];

    public override void Initialize() => floatArray = new float[LENGTH];

    public override void Run()
    {
        var a = floatArray;
        for (uint t = 0; t < times; t++)
        {
            // With e for the constant, an element goes from e to 5e, then 4e, and the multiply
            // underflows to 0 when stored as a float.
            for (int i = 0; i < a.Length; i++) a[i] = randomFloat;
            for (int i = 0; i < a.Length; i++) a[i] += randomFloat;
            for (int i = 0; i < a.Length; i++) a[i] += randomFloat;
            for (int i = 0; i < a.Length; i++) a[i] += randomFloat;
            for (int i = 0; i < a.Length; i++) a[i] += randomFloat;
            for (int i = 0; i < a.Length; i++) a[i] -= randomFloat;
            for (int i = 0; i < a.Length; i++) a[i] *= randomFloat;
            for (int i = 0; i < a.Length; i++) a[i] /= randomFloat;
            for (int i = 0; i < a.Length; i++) a[i] %= randomFloat;
        }
    }

    public override double GetDataThroughput(double timeInMillis)
    {
        uint n = unchecked(LENGTH * times);
        // The product is kept modulo 2^32: n = 500000 gives 1.6e13, which wraps to 1246822400
        // before the division by seconds.
        return unchecked(n * n * 64u) / (timeInMillis / 1000);
    }
}
