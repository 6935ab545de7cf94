/*
 * Checks WirePack against fixed byte vectors and random input, in both directions. Input is
 * handled in groups of eight bytes: a tag byte marks the non-zero positions and only those bytes
 * follow, while dense groups are gathered into runs copied verbatim. Unpacking returns whole
 * groups, so the round-trip checks expect zero padding up to a multiple of eight.
 */
using CsCheck;
using WireType;

namespace Protocol.Tests;

public class WirePackTests
{
    private static string Seq(int from, int to) => string.Join(" ", Enumerable.Range(from, to - from + 1).Select(i => i.ToString("X2")));

    /// <summary>
    /// The values cycle through 1 to 255 and are never zero, so the groups stay fully dense and
    /// form one unbroken run.
    /// </summary>
    private static byte[] Dense(int groups) => Enumerable.Range(0, groups * 8).Select(i => (byte)(i % 255 + 1)).ToArray();

    /// <summary>
    /// Bit i of the tag stands for byte i, lowest first: non-zero bytes at 0, 4 and 6 give 1 + 16 +
    /// 64 = 0x51. A run is FF, the number of groups minus one, then the raw bytes, so FF 01 carries
    /// sixteen.
    /// </summary>
    public static TheoryData<string, string, string> Vectors => new()
    {
        { "sparse group", "08 00 00 00 03 00 02 00", "51 08 03 02" },
        { "one dense group is a run", Seq(1, 8), "FF 00 " + Seq(1, 8) },
        { "run then sparse tail", Seq(1, 20), "FF 01 " + Seq(1, 16) + " 0F 11 12 13 14" },
        { "empty input", "", "" },
        { "zero group", "00 00 00 00 00 00 00 00", "00" },
        { "short input is padded", "07", "01 07" },
        { "seven non-zero outside a run is a normal group", "01 02 03 04 05 06 07 00", "7F 01 02 03 04 05 06 07" },
        { "seven non-zero joins an open run, zeros included", Seq(1, 8) + " 01 02 03 04 05 06 07 00", "FF 01 " + Seq(1, 8) + " 01 02 03 04 05 06 07 00" },
        { "six non-zero joins an open run", Seq(1, 8) + " 01 00 03 00 05 06 07 08", "FF 01 " + Seq(1, 8) + " 01 00 03 00 05 06 07 08" },
        { "five non-zero ends the run", Seq(1, 8) + " 01 00 03 00 05 00 07 08", "FF 00 " + Seq(1, 8) + " D5 01 03 05 07 08" },
        { "a run ending in a partial group is padded", Seq(1, 14), "FF 01 " + Seq(1, 14) + " 00 00" },
    };

    [Theory]
    [MemberData(nameof(Vectors))]
    public void Packs_known_bytes(string what, string input, string packed)
    {
        var pack = new WirePack();
        Assert.True(Hex.Of(pack.pack(Hex.Bytes(input), 0)) == packed, what);
        var back = pack.unpack(Hex.Bytes(packed), 0);
        // The outer % 8 keeps full groups from gaining another eight bytes: 20 bytes get 4 zeros,
        // 8 bytes get none.
        var padded = Hex.Bytes(input).Concat(new byte[(8 - Hex.Bytes(input).Length % 8) % 8]).ToArray();
        Assert.Equal(padded, back);
    }

    [Fact]
    public void A_run_is_flushed_at_256_groups()
    {
        // The count byte cannot exceed FF, which means 256 groups or 2048 bytes. Group 257
        // therefore opens a second run, and 2056 input bytes pack to 2060.
        var input = Dense(257);
        var packed = new WirePack().pack(input, 0);
        Assert.Equal(new byte[] { 0xFF, 0xFF }, packed[..2]);
        Assert.Equal(input[..2048], packed[2..2050]);
        Assert.Equal(new byte[] { 0xFF, 0x00 }, packed[2050..2052]);
        Assert.Equal(2 + 2048 + 2 + 8, packed.Length);
        Assert.Equal(input, new WirePack().unpack(packed, 0));
    }

    [Fact]
    public void Len_limits_the_input_and_zero_means_all()
    {
        // Nine bytes: length 1 sees just the 08, while 0 takes them all and pads the trailing FF
        // to a group of its own.
        var data = Hex.Bytes("08 00 00 00 03 00 02 00 FF");
        Assert.Equal("01 08", Hex.Of(new WirePack().pack(data, 1)));
        Assert.Equal("51 08 03 02 01 FF", Hex.Of(new WirePack().pack(data, 0)));
    }

    /// <summary>
    /// The streams stop, in order, before the run count, inside a run's first group, before its
    /// second group, and twice before the bytes promised by a tag.
    /// </summary>
    [Theory]
    [InlineData("FF")]
    [InlineData("FF 00 01 02 03")]
    [InlineData("FF 01 " + "01 02 03 04 05 06 07 08")]
    [InlineData("03 01")]
    [InlineData("51 08 03")]
    public void Truncated_streams_fail(string hex)
    {
        Expect.Fails("invalid unpack stream.", () => new WirePack().unpack(Hex.Bytes(hex), 0));
    }

    [Fact]
    public void Pack_round_trips_and_stays_within_its_bound()
    {
        var bytes = Gen.Frequency(
            (3, Gen.Const((byte)0)),
            (2, Gen.Byte[1, 255]),
            (1, Gen.Const((byte)0xFF))).Array[0, 3000];
        bytes.Sample(input =>
        {
            var pack = new WirePack(); // CsCheck samples on several threads; a packer is single-threaded
            var packed = pack.pack(input, input.Length == 0 ? 0 : input.Length);
            // Allows two header bytes for each started 2048 bytes of input, plus two more. For
            // 3000 bytes that is 2 * 2 + 3000 + 2 = 3006.
            Assert.True(packed.Length <= (input.Length + 2047) / 2048 * 2 + input.Length + 2);
            var back = pack.unpack(packed, packed.Length == 0 ? 0 : packed.Length);
            Assert.Equal(input.Length + (8 - input.Length % 8) % 8, back.Length);
            Assert.Equal(input, back[..input.Length]);
            Assert.All(back[input.Length..], b => Assert.Equal(0, b));
        }, iter: 500);
    }
}
