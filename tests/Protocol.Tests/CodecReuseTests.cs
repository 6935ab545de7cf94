/*
 * Puts the codec through two awkward kinds of reuse and compares the results with Messages.Same.
 * One test installs a factory that decodes a second message in the middle of a decode; the other
 * lets an encode fail part-way and then writes a good message to the same stream. Role supplies
 * the nested message for both.
 */
using WireType;

namespace Protocol.Tests;

/// <summary>A message tree is read by one decoder and written with the encoders its stream keeps: both must survive reuse.</summary>
public class CodecReuseTests
{
    private sealed class DecodingFactory(byte[] other) : IWireTypeFactory
    {
        public SoldierInfo? Decoded;

        // Decodes another message while the outer one is being decoded, as an interpreted constructor might.
        public WireTypeBase? Create(string fullname)
        {
            // Role sets pos, so the outer decode is expected to ask for this type; if it never
            // did, Decoded would stay null and the second comparison would fail.
            if (fullname == "WireType.PosInfo") Decoded = new SoldierInfo(other);
            return WireTypeFactory.Default.Create(fullname);
        }
    }

    /// <summary>
    /// The values cover inline integers, 4-byte blocks (40,000 and 70,000) and an 8-byte block (1L
    /// &lt;&lt; 40). The map key equals armyIndex.
    /// </summary>
    private static RoleInfo Role() => new()
    {
        rid = 1, name = "a", pos = new PosInfo { x = 5, y = 40_000 }, country = 2,
        armies = new() { [3] = new RoleInfo.ArmyInfo { armyIndex = 3, soldiers = new() { new SoldierInfo { id = 9, num = 70_000 } } } },
        food = 1L << 40, serverTime = 77,
    };

    [Fact]
    public void A_decode_started_inside_a_decode_leaves_the_outer_one_where_it_was()
    {
        var other = new SoldierInfo { id = 4, num = 123_456 };
        var factory = new DecodingFactory(other.encode());
        var role = Role();
        WireTypeFactory.Override = factory;
        try
        {
            var back = new RoleInfo(role.encode());
            Messages.Same(role, back);
            Messages.Same(other, factory.Decoded!);
        }
        finally
        {
            // The override is static and would otherwise affect later decodes.
            WireTypeFactory.Override = null;
        }
    }

    [Fact]
    public void A_write_that_fails_inside_a_nested_record_leaves_the_stream_ready_for_the_next_message()
    {
        var stream = new WireStream();
        var tooLarge = new GateMessage.request
        {
            content = new() { new MessageContent { networkMessage = new byte[] { 1 } }, new MessageContent { networkMessage = new byte[WireTypeSize.encode_max_size] } },
        };
        Expect.Fails($"object is too large (>{WireTypeSize.encode_max_size})", () => tooLarge.encode(stream));

        var role = Role();
        // The failed write may have left pos anywhere, and the record is read back from offset 0
        // below.
        stream.pos = 0;
        int n = role.encode(stream);
        Assert.Equal(Hex.Of(role.encode()), Hex.Of(stream.ToArray(0, n)));
        Messages.Same(role, new RoleInfo(stream.ToArray(0, n)));
    }
}
