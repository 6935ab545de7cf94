/*
 * Exercises wrapping integer arithmetic on byte, short, int and long arrays. Initialize draws one
 * operand per width and allocates zeroed arrays, so it must come before Run. Run feeds each pass's
 * results into the next, and GetDataThroughput works from the counts alone.
 */
namespace Client;

/// <summary>
/// Integer arithmetic of the four widths: a fixed add, subtract, multiply, xor and shift on each per iteration, with
/// no division (a random divisor could be 0).
/// </summary>
public class IntegerBenchmark : Benchmark
{
    public uint LENGTH = 2;
    public uint times = 65000;
    public byte randomByte;
    public int randomInt;
    public long randomLong;
    public short randomShort;
    public byte[] resultByteArray = [];
    public int[] resultIntArray = [];
    public long[] resultLongArray = [];
    public short[] resultShortArray = [];

    public override void Initialize()
    {
        var random = Engine.EngineSystemRandom.Instance;
        randomInt = random.Next();
        randomByte = unchecked((byte)random.Next());
        // The long constant makes the sum 64-bit, so adding int.MaxValue cannot overflow an int.
        randomLong = random.Next() + 2147483647L;
        randomShort = unchecked((short)random.Next());
        resultByteArray = new byte[LENGTH];
        resultIntArray = new int[LENGTH];
        resultLongArray = new long[LENGTH];
        resultShortArray = new short[LENGTH];
    }

    public override void Run()
    {
        // Wrapping is part of the work: the multiplies overflow their widths, and a checked
        // context would throw.
        unchecked
        {
            for (uint t = 0; t < times; t++)
            {
                for (int i = 0; i < resultByteArray.Length; i++)
                {
                    byte v = (byte)(resultByteArray[i] + randomByte);
                    v = (byte)(v - (byte)i);
                    v = (byte)(v * randomByte);
                    v ^= randomByte;
                    // Rotates left by one bit: 0x81 becomes 0x03. With randomByte 3, element 1
                    // goes on its first pass 0, 3, 2, 6, 5 and is stored as 10.
                    resultByteArray[i] = (byte)((v << 1) | (v >> 7));
                }
                for (int i = 0; i < resultShortArray.Length; i++)
                {
                    short v = (short)(resultShortArray[i] + randomShort);
                    v = (short)(v - (short)i);
                    v = (short)(v * randomShort);
                    v ^= randomShort;
                    // A mix, not a rotation: the right shift copies the sign, so 8 gives 16 ^ 1 =
                    // 17 and -8 gives -16 ^ -1 = 15.
                    resultShortArray[i] = (short)((v << 1) ^ (v >> 3));
                }
                for (int i = 0; i < resultIntArray.Length; i++)
                {
                    int v = resultIntArray[i] + randomInt;
                    v -= i;
                    v *= randomInt;
                    v ^= randomInt;
                    resultIntArray[i] = (v << 1) ^ (v >> 3);
                }
                for (int i = 0; i < resultLongArray.Length; i++)
                {
                    long v = resultLongArray[i] + randomLong;
                    v -= i;
                    v *= randomLong;
                    v ^= randomLong;
                    resultLongArray[i] = (v << 1) ^ (v >> 3);
                }
            }
        }
    }

    public override double GetDataThroughput(double timeInMillis)
    {
        uint n = unchecked(LENGTH * times);
        // Kept modulo 2^32: n = 130000 gives 5.07e10, which wraps to 3455359744. The sums below
        // are in double and come to 30 * a per second.
        uint a = unchecked(n * n * 3u);
        double s = timeInMillis / 1000;
        return a * 16.0 / s + a * 8.0 / s + a * 2.0 / s + a * 4.0 / s;
    }
}
