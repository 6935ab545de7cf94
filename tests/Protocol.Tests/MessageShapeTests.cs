/*
 * Checks properties shared by the generated message classes: field counts, presence bits, exact
 * bytes and lossless round trips. The broad tests take the types from Messages.All, fill instances
 * through Messages.Make, encode and decode them, and compare the two with Messages.Same. The
 * narrow ones build small messages by hand to pin the encoding of defaults, integer widths and map
 * keys. Decoding is tried both through the constructor that takes bytes and through init on an
 * empty object.
 */
using CsCheck;
using WireType;

namespace Protocol.Tests;

public class MessageShapeTests
{
    /// <summary>
    /// The count is a static field on each message class, so it is read by reflection without an
    /// instance.
    /// </summary>
    private static int MaxFieldCount(Type t) => (int)t.GetField("max_field_count")!.GetValue(null)!;

    [Fact]
    public void Max_field_count_is_the_field_count_except_where_tags_leave_gaps()
    {
        var special = new Dictionary<Type, int>
        {
            [typeof(Map_Move.request)] = 2,
            [typeof(Map_ObjectInfo.request)] = 26,
            [typeof(RoleInfo)] = 32,
            [typeof(RoleInfo.ArmyInfo)] = 7,
            [typeof(RoleInfo.ResourceCollectInfo)] = 5,
            [typeof(RoleInfo.FinishTaskInfo)] = 1,
            [typeof(EmailInfo)] = 10,
            [typeof(QueueInfo)] = 14,
            [typeof(BattleReport)] = 0,
            [typeof(Role_GetRoleList.request)] = 0,
            [typeof(Map_Fog.request)] = 0,
            [typeof(Technology_StopTechnology.request)] = 0,
            [typeof(package)] = 2,
            [typeof(Header)] = 3,
        };
        Assert.Equal(99, Messages.All.Length);
        foreach (var t in Messages.All)
        {
            // Counts fields by their bool presence properties, whose names start with Has. A type
            // missing from the table above must have exactly this number as its maximum.
            int fields = t.GetProperties().Count(p => p.Name.StartsWith("Has") && p.PropertyType == typeof(bool));
            int expected = special.TryGetValue(t, out int s) ? s : fields;
            Assert.True(expected == MaxFieldCount(t), $"{t}: {MaxFieldCount(t)}");
        }
        // The same type is listed above with 26: its 24 fields plus one for each of two gaps in
        // the tags.
        Assert.Equal(24, Messages.Def(typeof(Map_ObjectInfo.request)).Fields.Count);
    }

    [Fact]
    public void Presence_bit_is_the_field_position_not_its_tag()
    {
        var o = new Map_ObjectInfo.request { monsterId = 1 };
        // monsterId is the 24th field, so it owns bit 23; the gaps in this record's tags do not
        // shift it.
        Assert.Equal(1UL << 23, o.has_field.bits);
        var r = new RoleInfo { serverTime = 0 };
        Assert.Equal(1UL << 31, r.has_field.bits);
    }

    [Fact]
    public void Assigning_marks_present_and_nothing_clears_it()
    {
        var login = new Role_RoleLogin.response();
        Assert.False(login.HasResult);
        Assert.Equal("00 00", Hex.Of(login.encode()));
        // Assigning a Has property marks the field present whatever the value, so false does not
        // remove it. The field then holds its default and is encoded: a small value v is stored in
        // place as (v + 1) * 2, so false becomes 02.
        login.HasResult = false;
        Assert.True(login.HasResult);
        Assert.Equal("01 00 02 00", Hex.Of(login.encode()));

        var role = new RoleInfo { HasServerTime = false };
        // Two entries: 3D skips tags 0 to 30, and 02 is zero stored in place for tag 31.
        Assert.Equal("02 00 3D 00 02 00", Hex.Of(role.encode()));

        var gate = new GateMessage.request { HasHead = false };
        // For a struct field the same assignment yields an empty object, written as two data bytes
        // that announce no fields.
        Assert.Equal("02 00 01 00 00 00 02 00 00 00 00 00", Hex.Of(gate.encode()));

        var q = new QueueInfo { treatmentSoldiers = null };
        Assert.True(q.HasTreatmentSoldiers);
        // Presence alone is not enough for the encoder: a null map is marked present but is not
        // written.
        Assert.Equal("00 00", Hex.Of(q.encode()));
    }

    [Fact]
    public void Every_message_round_trips_with_every_field_set()
    {
        // The fixed seed makes a failure repeatable.
        var r = new Random(12345);
        foreach (var t in Messages.All)
        {
            var msg = Messages.Make(t, r, all: true);
            var bytes = msg.encode();
            var back = (WireTypeBase)Activator.CreateInstance(t, bytes)!;
            Messages.Same(msg, back, t.Name);
            // Encoding the decoded object again also catches a lost or added presence mark that
            // leaves the values equal.
            Assert.Equal(bytes, back.encode());
        }
    }

    [Fact]
    public void Random_messages_round_trip()
    {
        Gen.Select(Gen.Int[0, Messages.All.Length - 1], Gen.Int).Sample((index, seed) =>
        {
            var t = Messages.All[index];
            var msg = Messages.Make(t, new Random(seed), all: false);
            var bytes = msg.encode();
            var back = (WireTypeBase)Activator.CreateInstance(t)!;
            // init returns the number of bytes it consumed, which must be the whole message.
            Assert.Equal(bytes.Length, back.init(bytes, 0));
            Messages.Same(msg, back, t.Name);
        }, iter: 2000);
    }

    [Fact]
    public void Integers_of_every_width_round_trip()
    {
        // The narrow range crosses the 16-bit limits, and the int and uint generators stay around
        // the 32-bit ones, where the stored width may change; full longs alone would rarely come
        // near them.
        Gen.OneOf(Gen.Long, Gen.Long[-70000, 70000], Gen.Int.Select(i => (long)i), Gen.UInt.Select(u => (long)u))
            .Select(Gen.Bool)
            .Sample((v, inList) =>
            {
                if (inList)
                {
                    // Puts different widths and signs into one list. With v = 3000000000, v / 3
                    // fits in 32 signed bits while v does not, yet both must come back.
                    var fog = new Map_Fog.response { fogs = new() { v, v / 3, -v } };
                    Assert.Equal(fog.fogs, new Map_Fog.response(fog.encode()).fogs);
                }
                else
                {
                    Assert.Equal(v, new PosInfo(new PosInfo { y = v }.encode()).y);
                }
            }, iter: 2000);
    }

    [Fact]
    public void Maps_file_elements_by_key_and_the_later_duplicate_wins()
    {
        var roles = new Role_GetRoleList.response
        {
            roleInfos = new() { [1] = new RoleInfo { name = "a" }, [2] = new RoleInfo { rid = 5, name = "b" }, [3] = new RoleInfo { rid = 5, name = "c" } },
        };
        var back = new Role_GetRoleList.response(roles.encode());
        // The sender's dictionary keys 1, 2 and 3 are not transmitted; the reader files each
        // element under its own rid. The first has none and lands at 0, the other two collide at
        // 5, where the later one stays.
        Assert.Equal(new long[] { 0, 5 }, back.roleInfos!.Keys.OrderBy(k => k));
        Assert.Equal("c", back.roleInfos[5].name);

        var fog = new RoleInfo { denseFog = new() { [0] = new RoleInfo.DenseFogInfo { index = 4 }, [1] = new RoleInfo.DenseFogInfo { index = 9 } } };
        Assert.Equal(new long[] { 4, 9 }, new RoleInfo(fog.encode()).denseFog!.Keys.OrderBy(k => k));

        // A list field has no key, so two soldiers with the same id are both kept, in order.
        var army = new RoleInfo.ArmyInfo { soldiers = new() { new SoldierInfo { id = 1, num = 2 }, new SoldierInfo { id = 1, num = 3 } } };
        Assert.Equal(new long[] { 2, 3 }, new RoleInfo.ArmyInfo(army.encode()).soldiers!.Select(s => s.num));
    }
}
