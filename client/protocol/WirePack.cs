/*
 * Shrinks encoded messages by leaving out zero bytes, and restores them. pack writes a mask group
 * at once but only counts the groups of an open run, which flush_run later copies from the input
 * in one piece. Packing works in m_work and m_scratch, so one instance must not pack on two
 * threads at once; unpack uses neither. Unpacked data comes in whole groups, so the zero padding
 * of a short last group stays.
 */
namespace WireType;

/// <summary>
/// Zero-packing in 8-byte groups: a bitmask byte and the non-zero bytes, or for dense data a run
/// (0xFF, groups - 1, raw bytes) of up to 256 groups.
/// </summary>
public sealed class WirePack
{
    /// <summary>
    /// The count byte holds groups - 1, so 256 is the most one run can state.
    /// </summary>
    private const int MaxRunGroups = 256;

    private readonly WireStream m_work = new();
    private readonly byte[] m_scratch = new byte[8];

    /// <summary>
    /// A len of 0 means the whole array, not an empty input.
    /// </summary>
    public byte[] pack(byte[] data, int len) => pack(new ReadOnlySpan<byte>(data, 0, len == 0 ? data.Length : len));

    public byte[] pack(ReadOnlySpan<byte> input)
    {
        var o = m_work;
        o.pos = 0;
        int len = input.Length;
        int runStart = -1;   // output index of the open run's header
        int runSrc = 0;      // input index of the open run's first group
        int runGroups = 0;

        for (int i = 0; i < len; i += 8)
        {
            Array.Clear(m_scratch);
            int take = Math.Min(8, len - i);
            input.Slice(i, take).CopyTo(m_scratch);
            int n = 0;
            for (int b = 0; b < 8; b++) if (m_scratch[b] != 0) n++;

            // Only 8 non-zero bytes open a run, but 6 or 7 keep it open: a mask group would save
            // at most one byte there, and a later run would need a new header.
            if (runStart >= 0 && n >= 6)
            {
                runGroups++;
                if (runGroups == MaxRunGroups)
                {
                    flush_run(input, runStart, runSrc, runGroups);
                    runStart = -1;
                }
                continue;
            }
            if (runStart >= 0)
            {
                flush_run(input, runStart, runSrc, runGroups);
                runStart = -1;
            }
            if (n == 8)
            {
                runStart = o.pos;
                runSrc = i;
                runGroups = 1;
                continue;
            }
            o.reserve(9);
            int header = o.pos++;
            int mask = 0;
            for (int b = 0; b < 8; b++)
            {
                if (m_scratch[b] == 0) continue;
                // Bytes 05 00 00 07 and four zeros give mask 0x09, then 05 07. A full group has
                // opened a run above, so the mask never equals the run marker 0xFF.
                mask |= 1 << b;
                o.buffer[o.pos++] = m_scratch[b];
            }
            o.buffer[header] = (byte)mask;
        }
        if (runStart >= 0) flush_run(input, runStart, runSrc, runGroups);

        // Two header bytes per 2048 of input begun, plus 2 for padding, as a short last group
        // joins a run only with 6 or more real bytes: 14 non-zero bytes pack to 2 + 16 = 18,
        // exactly the limit.
        long limit = (long)(len + 2047) / 2048 * 2 + len + 2;
        if (o.pos > limit) throw WireTypeSize.error("packing error, return size=" + o.pos);
        return o.ToArray(0, o.pos);
    }

    // Raw bytes of the run up to the real end of the input, zero-padded to whole groups.
    private void flush_run(ReadOnlySpan<byte> input, int runStart, int runSrc, int groups)
    {
        var o = m_work;
        int raw = groups * 8;
        o.seek(runStart);
        o.reserve(2 + raw);
        o.buffer[o.pos++] = 0xFF;
        o.buffer[o.pos++] = (byte)(groups - 1);
        int avail = Math.Min(raw, input.Length - runSrc);
        input.Slice(runSrc, avail).CopyTo(o.buffer.AsSpan(o.pos));
        // m_work is reused, so bytes of an earlier pack may lie here.
        o.buffer.AsSpan(o.pos + avail, raw - avail).Clear();
        o.pos += raw;
    }

    public byte[] unpack(byte[] data, int len) => unpack(new ReadOnlySpan<byte>(data, 0, len == 0 ? data.Length : len));

    /// <summary>Checks the whole stream and sizes the output before writing it.</summary>
    public byte[] unpack(ReadOnlySpan<byte> input)
    {
        long outLen = 0;
        int i = 0;
        while (i < input.Length)
        {
            int header = input[i++];
            if (header == 0xFF)
            {
                if (i >= input.Length) throw WireTypeSize.error("invalid unpack stream.");
                int raw = (input[i++] + 1) * 8;
                if (input.Length - i < raw) throw WireTypeSize.error("invalid unpack stream.");
                i += raw;
                outLen += raw;
            }
            else
            {
                int n = System.Numerics.BitOperations.PopCount((uint)header);
                if (input.Length - i < n) throw WireTypeSize.error("invalid unpack stream.");
                i += n;
                outLen += 8;
            }
        }

        // The new array is all zeros, so a clear mask bit only advances w.
        var output = new byte[outLen];
        int w = 0;
        i = 0;
        while (i < input.Length)
        {
            int header = input[i++];
            if (header == 0xFF)
            {
                int raw = (input[i++] + 1) * 8;
                input.Slice(i, raw).CopyTo(output.AsSpan(w));
                i += raw;
                w += raw;
            }
            else
            {
                for (int b = 0; b < 8; b++)
                {
                    if ((header & (1 << b)) != 0) output[w] = input[i++];
                    w++;
                }
            }
        }
        return output;
    }
}
