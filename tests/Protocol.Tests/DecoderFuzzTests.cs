/*
 * Feeds random bytes, damaged records and extreme lengths to the decoders of eight message types,
 * and random or damaged packets to the unpacker and the RPC dispatcher. Check is the common judge
 * for the decoders: a decode may succeed or raise a WireTypeException with a known text, and what
 * it allocates must stay within Budget. Targets and Seeds run in parallel, so one generated index
 * picks both a type and a valid record of that type.
 */
using CsCheck;
using WireType;

namespace Protocol.Tests;

/// <summary>Random and mutated bytes only ever raise the encoding's own error, and allocate in proportion to the input.</summary>
public class DecoderFuzzTests
{
    private static readonly Type[] Targets =
    {
        typeof(RoleInfo), typeof(Role_GetRoleList.response), typeof(GateMessage.request), typeof(Map_ObjectInfo.request),
        typeof(Map_Fog.response), typeof(Email_EmailList.request), typeof(Role_RoleLogin.response), typeof(BattleReport),
    };

    /// <summary>
    /// Static fields are initialised in textual order, so this must stay below Targets. Seeding
    /// Random with the index gives the same fill choices on each run.
    /// </summary>
    private static readonly byte[][] Seeds = Targets
        .Select((t, i) => Messages.Make(t, new Random(i), all: true).encode()).ToArray();

    // Each decoded object costs a few hundred bytes and needs at least six input bytes; lists grow by doubling.
    private static long Budget(int inputLength) => 16_384 + 400L * inputLength;

    /// <summary>
    /// Texts that carry a number are matched by their start, the others in full. A new decoder
    /// error has to be added here or the fuzz tests reject it.
    /// </summary>
    private static readonly Func<string, bool> IsKnown = m =>
        m is "invalid pos." or "invalid decode header." or "read invalid boolean." or "invalid array value."
            or "invalid string value." or "invalid binary value." or "invalid struct value." or "error array size." or "error array object."
        || m.StartsWith("read invalid integer size (") || m.StartsWith("error array size(") || m.StartsWith("error intlen(");

    private static void Check(Type t, byte[] bytes)
    {
        var msg = (WireTypeBase)Activator.CreateInstance(t)!;
        // The message object already exists, so only init and any exception it raises are charged
        // to the budget. The counter is per thread, which keeps samples running in parallel from
        // disturbing each other. Nine input bytes, for instance, may cost 16,384 + 3,600 = 19,984
        // bytes.
        long before = GC.GetAllocatedBytesForCurrentThread();
        try
        {
            msg.init(bytes, 0);
        }
        catch (WireTypeException e)
        {
            Assert.True(IsKnown(e.Message), "undocumented error text: " + e.Message);
        }
        long used = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(used <= Budget(bytes.Length), $"{t.Name}: {used} bytes for {bytes.Length} input bytes");
    }

    [Fact]
    public void Random_bytes()
    {
        Gen.Select(Gen.Int[0, Targets.Length - 1], Gen.Byte.Array[0, 300]).Sample((i, bytes) => Check(Targets[i], bytes), iter: 5000);
    }

    [Fact]
    public void Mutated_valid_records()
    {
        Gen.Select(Gen.Int[0, Targets.Length - 1], Gen.Int, Gen.Int[1, 8]).Sample((i, seed, edits) =>
        {
            var r = new Random(seed);
            var bytes = Seeds[i].ToList();
            // Removals can empty the list, and the indexing below needs at least one byte, so the
            // edits stop there.
            for (int k = 0; k < edits && bytes.Count > 0; k++)
            {
                int at = r.Next(bytes.Count);
                switch (r.Next(4))
                {
                    case 0: bytes[at] = (byte)r.Next(256); break;
                    case 1: bytes[at] ^= (byte)(1 << r.Next(8)); break;
                    // Cuts 1 to 15 bytes, clipped at the end of the record.
                    case 2: bytes.RemoveRange(at, Math.Min(bytes.Count - at, r.Next(1, 16))); break;
                    default: bytes.Insert(at, (byte)(r.Next(2) == 0 ? 0xFF : r.Next(256))); break;
                }
            }
            Check(Targets[i], bytes.ToArray());
        }, iter: 5000);
    }

    [Fact]
    public void Huge_lengths_allocate_nothing_big()
    {
        // A block length of 2^32 - 1 on a tiny buffer must fail before any allocation.
        foreach (var t in Targets) Check(t, Hex.Bytes("01 00 00 00 FF FF FF FF 00"));
        // This length is 2,147,483,645, which is still positive as a signed integer. After the
        // width byte 4 it would promise 536,870,911 elements, none of which are there.
        Check(typeof(Map_Fog.response), Hex.Bytes("01 00 00 00 FD FF FF 7F 04"));
    }

    [Fact]
    public void Unpack_and_dispatch_fail_only_with_documented_errors()
    {
        var rpc = new WireRpc(WireType.Protocol.Instance);
        var seed = rpc.Attach(WireType.Protocol.Instance).Invoke(Messages.Make(typeof(Role_RoleInfo.request), new Random(1), all: true), 5);
        Gen.Select(Gen.Byte.Array[0, 200], Gen.Int, Gen.Bool).Sample((random, s, mutate) =>
        {
            byte[] input = random;
            if (mutate)
            {
                var r = new Random(s);
                input = seed.ToArray();
                // The same position may be drawn twice, so at most four bytes change. ToArray made
                // a copy, which leaves seed intact for the next sample.
                for (int k = 0; k < 4; k++) input[r.Next(input.Length)] = (byte)r.Next(256);
            }
            long before = GC.GetAllocatedBytesForCurrentThread();
            try
            {
                var unpacked = new WirePack().unpack(input, input.Length == 0 ? 0 : input.Length);
                // Unpacking may yield at most eight bytes per input byte, so 200 bytes give no
                // more than 1,600.
                Assert.True(unpacked.Length <= input.Length * 8);
            }
            catch (WireTypeException e)
            {
                Assert.Equal("invalid unpack stream.", e.Message);
            }
            try
            {
                // A new instance per sample keeps sessions from carrying over between inputs.
                new WireRpc(WireType.Protocol.Instance).Dispatch(input, 0);
            }
            catch (WireTypeException e)
            {
                Assert.True(IsKnown(e.Message) || e.Message == "invalid unpack stream." || e.Message == "session not found"
                    || e.Message.StartsWith("Unknown session: "), "undocumented error text: " + e.Message);
            }
            // The budget is taken on the largest unpacked size and tripled, as the window covers
            // both the unpack and the dispatch. An empty input may therefore cost 49,152 bytes.
            Assert.True(GC.GetAllocatedBytesForCurrentThread() - before <= 3 * Budget(input.Length * 8));
        }, iter: 3000, threads: 1);
    }
}
