/*
 * Exercises double arithmetic at the very bottom of the type's range. Initialize sizes the array
 * from LENGTH and must come before Run, which does no arithmetic on the empty starting array;
 * GetDataThroughput works from the two counts alone.
 */
namespace Client;

/// <summary>Double-precision arithmetic on a tiny array, many times over.</summary>
public class DoubleBenchmark : Benchmark
{
    public const double randomFloat = double.Epsilon;
    public uint LENGTH = 2;
    public uint times = 125000;
    public double[] doubleArray = [];

    public override void Initialize() => doubleArray = new double[LENGTH];

    public override void Run()
    {
        var a = doubleArray;
        for (uint t = 0; t < times; t++)
        {
            // With e for the constant, an element goes from e to 5e, then 4e, underflows to 0 at
            // the multiply and stays 0 until the next pass.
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
        // The product is kept modulo 2^32: n = 250000 gives 4e12, which wraps to 1385447424 before
        // the division by seconds.
        return unchecked(n * n * 64u) / (timeInMillis / 1000);
    }
}
