/*
 * Pins the wire format byte by byte, in both directions, along with its error texts and limits. A
 * record is a little-endian 16-bit count of header words, the words themselves, then the data
 * blocks. An even word other than 0 holds an inline value v as (v + 1) * 2; a 0 word sends the
 * reader to the next block, which starts with a 4-byte length; an odd word s skips (s + 1) / 2
 * tags. The two tables drive the theories, and the remaining tests decode hand-written records or
 * use the stream and serializer directly.
 */
using WireType;

namespace Protocol.Tests;

public class EncodingGoldenTests
{
    /// <summary>
    /// Rows give a label, a maker for a fresh message and the expected bytes. The largest inline
    /// value is 32766, since (32766 + 1) * 2 = 65534 is FE FF; larger and negative values go to a
    /// block of 4 or 8 bytes. After tag 0 the next tag is 1, so reaching 200 skips 199 tags and
    /// needs the word 2 * 199 - 1 = 397, or 8D 01. An integer array starts with its element width,
    /// and one element that needs 8 bytes widens the whole array. List and map elements carry their
    /// own 4-byte length.
    /// </summary>
    public static TheoryData<string, Func<WireTypeBase>, string> Vectors => new()
    {
        { "no fields present", () => new PosInfo(), "00 00" },
        { "32766 is inline", () => new PosInfo { x = 32766 }, "01 00 FE FF" },
        { "0 is inline", () => new PosInfo { x = 0 }, "01 00 02 00" },
        { "32767 takes 4 bytes", () => new PosInfo { x = 32767 }, "01 00 00 00 04 00 00 00 FF 7F 00 00" },
        { "-1 takes 4 bytes", () => new PosInfo { x = -1 }, "01 00 00 00 04 00 00 00 FF FF FF FF" },
        { "int.MinValue takes 4 bytes", () => new PosInfo { x = int.MinValue }, "01 00 00 00 04 00 00 00 00 00 00 80" },
        { "2^31 takes 8 bytes", () => new PosInfo { x = 1L << 31 }, "01 00 00 00 08 00 00 00 00 00 00 80 00 00 00 00" },
        { "int.MinValue - 1 takes 8 bytes", () => new PosInfo { x = (long)int.MinValue - 1 }, "01 00 00 00 08 00 00 00 FF FF FF 7F FF FF FF FF" },
        { "blocks follow record order", () => new PosInfo { x = -1, y = 40000 }, "02 00 00 00 00 00 04 00 00 00 FF FF FF FF 04 00 00 00 40 9C 00 00" },
        { "tag 3 after tag 0 skips two tags", () => new QueueInfo { queueIndex = 1, buildingIndex = 1 }, "03 00 04 00 03 00 04 00" },
        { "first field at tag 1 skips one", () => new Build_UpGradeBuilding.request { immediately = false }, "02 00 01 00 02 00" },
        { "boolean true is 4", () => new Build_UpGradeBuilding.request { immediately = true }, "02 00 01 00 04 00" },
        { "string ab", () => new Role_CreateRole.request { name = "ab" }, "01 00 00 00 02 00 00 00 61 62" },
        { "present empty string", () => new Role_CreateRole.request { name = "" }, "01 00 00 00 00 00 00 00" },
        { "present null string", () => new Role_CreateRole.request { name = null }, "01 00 00 00 00 00 00 00" },
        { "utf-8 string", () => new Role_CreateRole.request { name = "é" }, "01 00 00 00 02 00 00 00 C3 A9" },
        { "binary", () => new MessageContent { networkMessage = new byte[] { 0, 9 } }, "01 00 00 00 02 00 00 00 00 09" },
        { "present null binary", () => new MessageContent { networkMessage = null }, "01 00 00 00 00 00 00 00" },
        { "integer array of width 4", () => new Map_Fog.response { fogs = new() { 1, -1 } }, "01 00 00 00 09 00 00 00 04 01 00 00 00 FF FF FF FF" },
        {
            "integer array widened to 8", () => new Map_Fog.response { fogs = new() { 1, 1L << 40, -1 } },
            "01 00 00 00 19 00 00 00 08 01 00 00 00 00 00 00 00 00 00 00 00 00 01 00 00 FF FF FF FF FF FF FF FF"
        },
        { "empty integer array is absent", () => new Map_Fog.response { fogs = new() }, "00 00" },
        { "null integer array is absent", () => new Map_Fog.response { fogs = null }, "00 00" },
        { "nested struct", () => new Role_RoleInfo.request { roleInfo = new RoleInfo { food = 5 } }, "01 00 00 00 06 00 00 00 02 00 13 00 0C 00" },
        { "present null struct is an empty record", () => new Role_RoleInfo.request { roleInfo = null }, "01 00 00 00 02 00 00 00 00 00" },
        {
            "struct list with a null element", () => new Map_SearchBarbarian.response { pos = new() { new PosInfo { x = 1 }, null! } },
            "02 00 01 00 00 00 0E 00 00 00 04 00 00 00 01 00 04 00 02 00 00 00 00 00"
        },
        { "empty struct list is absent", () => new GateMessage.request { content = new() }, "00 00" },
        {
            "map writes its values", () => new Build_BuildingInfo.request { buildingInfo = new() { [9] = new BuildingInfo { buildingIndex = 7 } } },
            "01 00 00 00 08 00 00 00 04 00 00 00 01 00 10 00"
        },
        { "empty map is absent", () => new Build_BuildingInfo.request { buildingInfo = new() }, "00 00" },
        { "gap field 200 after 0", () => new Map_ObjectInfo.request { objectId = 1, monsterId = 2 }, "03 00 04 00 8D 01 06 00" },
        { "record without fields", () => new BattleReport(), "00 00" },
    };

    [Theory]
    [MemberData(nameof(Vectors))]
    public void Encodes_known_bytes_and_decodes_them_back(string what, Func<WireTypeBase> make, string hex)
    {
        var msg = make();
        // Assert.True is used so that a failure shows the row's label with the actual bytes.
        Assert.True(Hex.Of(msg.encode()) == hex, what + ": " + Hex.Of(msg.encode()));
        var back = (WireTypeBase)Activator.CreateInstance(msg.GetType())!;
        // init returns the number of bytes consumed, which must be the whole record here.
        Assert.Equal(Hex.Bytes(hex).Length, back.init(Hex.Bytes(hex), 0));
        // Compares bytes instead of objects because null does not survive the trip: a null struct
        // comes back as an empty one, yet both encode alike.
        Assert.Equal(hex, Hex.Of(back.encode()));
    }

    [Fact]
    public void Decoded_values_keep_sign_and_presence()
    {
        // The 4-byte value has to be sign-extended into the wider field; read as unsigned it would
        // be 4,294,967,294.
        var p = new PosInfo(Hex.Bytes("01 00 00 00 04 00 00 00 FE FF FF FF"));
        Assert.Equal(-2, p.x);
        Assert.False(p.HasY);

        // The first word is 0, so x comes from the 8-byte block, while the second word, 2, is an
        // inline 0 for y.
        var big = new PosInfo(Hex.Bytes("02 00 00 00 02 00 08 00 00 00 00 00 00 00 00 00 00 80"));
        Assert.Equal(long.MinValue, big.x);
        Assert.Equal(0, big.y);

        // Only the values travel, so the key is taken from the decoded element: its word 10 00 is
        // 16, and 16 / 2 - 1 = 7 is its buildingIndex.
        var map = new Build_BuildingInfo.request(Hex.Bytes("01 00 00 00 08 00 00 00 04 00 00 00 01 00 10 00"));
        Assert.Equal(7, Assert.Single(map.buildingInfo!).Key);

        // A nested record without fields still counts as present and yields an object, not null.
        var nul = new Role_RoleInfo.request(Hex.Bytes("01 00 00 00 02 00 00 00 00 00"));
        Assert.True(nul.HasRoleInfo);
        Assert.NotNull(nul.roleInfo);
    }

    /// <summary>
    /// The words 2, 4, 6 and 65534 stand for 0, 1, 2 and 32766; only the first reads as false.
    /// </summary>
    [Theory]
    [InlineData("01 00 02 00", false)]
    [InlineData("01 00 04 00", true)]
    [InlineData("01 00 06 00", true)]
    [InlineData("01 00 FE FF", true)]
    public void Any_inline_non_zero_boolean_is_true(string hex, bool expected)
    {
        Assert.Equal(expected, new Role_RoleLogin.response(Hex.Bytes(hex)).result);
    }

    [Fact]
    public void Unknown_fields_are_skipped_and_later_fields_still_read()
    {
        // objectId inline, unknown tag 50 with a 3-byte block, unknown inline tag 60, refreshTime at tag 100.
        var bytes = Hex.Bytes("07 00 04 00 61 00 00 00 11 00 08 00 4D 00 0A 00 03 00 00 00 AA BB CC");
        // Traced: 04 is 1 at tag 0; 61 is 97 and skips 49 tags from 1 to 50, whose 0 word claims
        // the 3-byte block; 11 is 17 and skips 9 from 51 to 60, where 08 is an inline 3; 4D is 77
        // and skips 39 from 61 to 100, where 0A is 4. An unknown field must still use up its word
        // and its block, or later fields would be read from the wrong place.
        var o = new Map_ObjectInfo.request(bytes);
        Assert.Equal(1, o.objectId);
        Assert.Equal(4, o.refreshTime);
        Assert.True(o.HasRefreshTime);
        Assert.False(o.HasObjectType);

        // Map_Move has no tag 0: a stray one is skipped.
        var move = new Map_Move.request(Hex.Bytes("01 00 00 00 02 00 00 00 41 42"));
        Assert.False(move.HasPosInfo);

        // Leftover bytes inside a struct window are ignored; the outer record goes on after the window.
        var arg = new MarchTargetArg(Hex.Bytes("02 00 00 00 04 00 06 00 00 00 01 00 04 00 FF FF"));
        // The window is 6 bytes long but its record ends after 4, leaving FF FF unread. The inline
        // word 04 00 in the outer header supplies targetObjectIndex.
        Assert.Equal(1, arg.pos!.x);
        Assert.Equal(1, arg.targetObjectIndex);
    }

    [Fact]
    public void Trailing_zero_padding_is_ignored_and_offset_counts_bytes_consumed()
    {
        var bytes = Hex.Bytes("AA BB 01 00 00 00 04 00 00 00 FF FF FF FF 00 00 00");
        var p = new PosInfo();
        // Counted from the offset: 2 bytes of count, 2 of header word, 4 of length and 4 of data.
        // Neither the two bytes in front nor the three zeros behind are included.
        Assert.Equal(12, p.init(bytes, 2));
        Assert.Equal(-1, p.x);
    }

    [Fact]
    public void Newer_fields_of_an_empty_record_are_dropped()
    {
        // Two fields are present on the wire, but these types know neither, so encoding the
        // decoded object again gives a bare empty record.
        var bytes = new Role_CreateRole.request { name = "zz", country = 3 }.encode();
        Assert.Equal("00 00", Hex.Of(new BattleReport(bytes).encode()));
        Assert.Equal("00 00", Hex.Of(new Role_GetRoleList.request(bytes).encode()));
        Assert.Equal("00 00", Hex.Of(new Task_ChapterAccept.request(bytes).encode()));
    }

    /// <summary>
    /// Rows give the exact error text, a maker and the bad bytes. A header that announces more
    /// words than there are has its own text, while a length that overruns its buffer or window is
    /// an invalid pos. In arrays the reported size includes the width byte: a block of 6 with width
    /// 4 leaves 5 bytes, which is not a multiple of 4. In the last row a list element of length 0
    /// has no room even for its own field count.
    /// </summary>
    public static TheoryData<string, Func<WireTypeBase>, string> DecodeErrors => new()
    {
        { "invalid pos.", () => new PosInfo(), "01" },
        { "invalid pos.", () => new PosInfo(), "" },
        { "invalid decode header.", () => new PosInfo(), "02 00 04 00" },
        { "read invalid integer size (3)", () => new PosInfo(), "01 00 00 00 03 00 00 00 01 02 03" },
        { "read invalid integer size (0)", () => new PosInfo(), "01 00 00 00 00 00 00 00" },
        { "invalid pos.", () => new PosInfo(), "01 00 00 00 04 00 00 00 01" },
        { "invalid pos.", () => new PosInfo(), "01 00 00 00" },
        { "read invalid boolean.", () => new Role_RoleLogin.response(), "01 00 00 00 00 00 00 00" },
        { "invalid string value.", () => new Role_CreateRole.request(), "01 00 04 00" },
        { "invalid pos.", () => new Role_CreateRole.request(), "01 00 00 00 FF FF FF FF" },
        { "invalid binary value.", () => new MessageContent(), "01 00 04 00" },
        { "invalid struct value.", () => new Role_RoleInfo.request(), "01 00 04 00" },
        { "invalid pos.", () => new Role_RoleInfo.request(), "01 00 00 00 03 00 00 00 00 00" },
        { "invalid pos.", () => new Role_RoleInfo.request(), "01 00 00 00 01 00 00 00 00" },
        { "invalid array value.", () => new Map_Fog.response(), "01 00 04 00" },
        { "invalid array value.", () => new Map_SearchBarbarian.response(), "02 00 01 00 04 00" },
        { "error array size(6)@sizeof(Uint32)", () => new Map_Fog.response(), "01 00 00 00 06 00 00 00 04 01 02 03 04 05" },
        { "error array size(5)@sizeof(Uint64)", () => new Map_Fog.response(), "01 00 00 00 05 00 00 00 08 01 02 03 04" },
        { "error intlen(2)", () => new Map_Fog.response(), "01 00 00 00 03 00 00 00 02 01 01" },
        { "invalid pos.", () => new Map_SearchBarbarian.response(), "02 00 01 00 00 00 03 00 00 00 01 00 00" },
        { "invalid pos.", () => new Map_SearchBarbarian.response(), "02 00 01 00 00 00 06 00 00 00 09 00 00 00 00 00" },
        { "invalid pos.", () => new Map_SearchBarbarian.response(), "02 00 01 00 00 00 04 00 00 00 00 00 00 00" },
    };

    [Theory]
    [MemberData(nameof(DecodeErrors))]
    public void Malformed_records_fail_with_the_fixed_text(string text, Func<WireTypeBase> make, string hex)
    {
        Expect.Fails(text, () => make().init(Hex.Bytes(hex), 0));
    }

    [Fact]
    public void Empty_integer_array_block_reads_as_empty_list()
    {
        // A zero-length block has no width byte at all. The encoder omits empty lists, so this
        // form has to be written by hand.
        var fog = new Map_Fog.response(Hex.Bytes("01 00 00 00 00 00 00 00"));
        Assert.True(fog.HasFogs);
        Assert.Empty(fog.fogs!);
    }

    [Fact]
    public void Encoder_limits_fail_with_the_fixed_text()
    {
        var ok = new WireTypeSerialize(2);
        ok.open(new WireStream());
        ok.write_integer(1, 32768); // skip record 65535 still fits
        // Count, skip word and value word take two bytes each.
        Assert.Equal(6, ok.close());

        var s = new WireTypeSerialize(2);
        s.open(new WireStream());
        // Skipping 32769 tags would need the word 2 * 32769 - 1 = 65537, which does not fit 16
        // bits.
        Expect.Fails("tag is too big.", () => s.write_integer(1, 32769));

        Expect.Fails("fill invaild size.", () => new WireStream().fill_length(0, -1));
    }

    [Fact]
    public void Stream_grows_by_doubling_up_to_its_limit()
    {
        var s = new WireStream();
        Assert.Equal(128, s.size);
        s.reserve(129);
        Assert.Equal(256, s.size);
        s.reserve(8_388_608);
        Assert.Equal(8_388_608, s.size);
        // One byte more would double the buffer to 16,777,216, which is already refused, so
        // 8,388,608 is the largest size doubling can reach.
        Expect.Fails("object is too large (>16777216)", () => s.reserve(8_388_609));
        Expect.Fails("object is too large (>16777216)", () => s.seek(16_777_216));

        var t = new WireStream();
        // Indexes are checked against the buffer size, 128 in a new stream, not against what has
        // been written.
        Expect.Fails("invalid idx:128 @get", () => _ = t[128]);
        Expect.Fails("invalid idx:-1 @set", () => t[-1] = 1);
        t[127] = 5;
        Assert.Equal(5, t[127]);
    }

    [Fact]
    public void Decimals_travel_as_scaled_integers()
    {
        var stream = new WireStream();
        var s = new WireTypeSerialize(2);
        s.open(stream);
        // The scale is not written to the record, so the reader must pass the same one, as the
        // reads below do with 100 and 10.
        s.write_decimal(1.25, 100, 0);
        s.write_decimal(new List<double> { 0.5, -2.5 }, 10, 1);
        int n = s.close();
        var bytes = stream.ToArray(0, n);
        // 1.25 * 100 + 0.5 = 125.5 -> 125 inline; the list is 5 and -24 (truncation toward zero of -24.5).
        Assert.Equal("02 00 FC 00 00 00 09 00 00 00 04 05 00 00 00 E8 FF FF FF", Hex.Of(bytes));

        var d = new WireTypeDeserialize();
        d.init(bytes, 0, bytes.Length);
        // read_tag moves to the next field and must come before the read of its value; -1 marks
        // the end of the record.
        Assert.Equal(0, d.read_tag());
        Assert.Equal(1.25, d.read_decimal(100));
        Assert.Equal(1, d.read_tag());
        // The half is added whatever the sign, so -2.5 was stored as -24 and returns as -2.4,
        // whereas 0.5 comes back exactly.
        Assert.Equal(new[] { 0.5, -2.4 }, d.read_decimal_list(10));
        Assert.Equal(-1, d.read_tag());
    }
}
