/*
 * Checks the registry that links protocol tags to request and response types, and the factory that
 * creates message objects by full name. The Protocols table is the expected content: one test
 * compares its tags with the registry as a whole, another follows each row from tag to types and
 * back. GenRequest and GenResponse do the decoding and ask the factory for every object they need.
 * The factory override and the log event are static, so the tests that set them restore them in a
 * finally block.
 */
using Engine;
using WireType;

namespace Protocol.Tests;

public class RegistryTests
{
    // Every protocol: tag, outer class, and whether a response is registered.
    public static TheoryData<int, Type, bool> Protocols => new()
    {
        { 1, typeof(Role_GetRoleList), true }, { 2, typeof(Role_CreateRole), true }, { 3, typeof(Role_RoleLogin), true },
        { 4, typeof(Role_CreateArmy), true }, { 5, typeof(Role_TrainArmy), false }, { 6, typeof(Role_AwardArmy), false },
        { 7, typeof(Role_TrainEnd), false }, { 8, typeof(Role_GetBuildInfo), true }, { 9, typeof(Role_TechnologyLevelUp), false },
        { 10, typeof(Role_DisbandArmy), false }, { 11, typeof(Role_BuyResource), true }, { 12, typeof(Role_Treatment), false },
        { 13, typeof(Role_AwardTreatment), false }, { 14, typeof(Role_SpeedUp), false }, { 15, typeof(Role_Heart), true },
        { 201, typeof(Map_March), false }, { 202, typeof(Map_Move), false }, { 203, typeof(Map_Fog), true },
        { 204, typeof(Map_SearchResource), true }, { 205, typeof(Map_SearchBarbarian), true },
        { 401, typeof(Build_CreateBuilding), false }, { 402, typeof(Build_UpGradeBuilding), false },
        { 403, typeof(Build_EndBuilding), false }, { 404, typeof(Build_GetBuildResources), true },
        { 405, typeof(Build_RemoveBuilding), false }, { 601, typeof(Hero_SummonHero), false }, { 602, typeof(Hero_AddHeroExp), false },
        { 701, typeof(Task_TaskFinish), false }, { 702, typeof(Task_ChapterAccept), false },
        { 703, typeof(Task_ChapterTaskFinish), false }, { 704, typeof(Task_ChapterFinish), false },
        { 751, typeof(Technology_ResearchTechnology), true }, { 752, typeof(Technology_AwardTechnology), false },
        { 753, typeof(Technology_StopTechnology), true }, { 801, typeof(Email_TakeEnclosure), true },
        { 802, typeof(Email_DeleteEmail), true }, { 803, typeof(Email_UpdateEmailStatus), false },
        { 804, typeof(Email_GetEmails), false }, { 805, typeof(Email_CollectEmail), true }, { 806, typeof(Email_GetEmailInfo), false },
        { 851, typeof(Item_ItemChangeResource), false }, { 30001, typeof(Map_ObjectInfo), false },
        { 30002, typeof(Map_ObjectDelete), false }, { 30101, typeof(Item_ItemInfo), false }, { 30151, typeof(Build_BuildingInfo), false },
        { 30201, typeof(Hero_HeroInfo), false }, { 30251, typeof(Role_RoleInfo), false }, { 30301, typeof(Battle_BattleDamageInfo), false },
        { 30401, typeof(System_KickConnect), false }, { 30501, typeof(Email_EmailList), false }, { 0, typeof(GateMessage), true },
    };

    [Fact]
    public void The_registry_holds_exactly_the_51_protocols()
    {
        var tags = Protocols.Select(row => (int)row[0]).OrderBy(t => t);
        // The fixed count catches a protocol that disappears from the table and the registry
        // together, which the comparison below would let through.
        Assert.Equal(51, tags.Count());
        // Sorted on both sides because a dictionary promises no order.
        Assert.Equal(tags, WireType.Protocol.Instance.Protocol.MetaDictionary.Keys.OrderBy(t => t));
    }

    [Theory]
    [MemberData(nameof(Protocols))]
    public void Each_tag_resolves_both_ways(int tag, Type outer, bool hasResponse)
    {
        var d = WireType.Protocol.Instance.Protocol;
        Assert.Equal(tag, (int)outer.GetField("Tag")!.GetValue(null)!);
        Assert.Equal(tag.ToString(), (string)outer.GetField("TagName")!.GetValue(null)!);

        var meta = d[tag];
        Assert.Equal(outer, meta.ProtocolType);
        Assert.Equal(outer.GetNestedType("request"), meta.Request.type);
        // A protocol without a response still has an entry; its response type is null.
        Assert.Equal(hasResponse ? outer.GetNestedType("response") : null, meta.Response.type);
        Assert.Equal(hasResponse, d.HasResponse(tag));

        var request = (WireTypeBase)Activator.CreateInstance(meta.Request.type!)!;
        Assert.Equal(tag, request.Tag());
        // A new request has no field set, so its bytes are an empty record, enough to see which
        // type the tag leads to.
        var made = d.GenRequest(tag, request.encode(), 0);
        Assert.IsType(meta.Request.type!, made);
        // The bytes 00 00 announce no fields and so suit any response type. For a registered tag
        // without a response, GenResponse returns null and does not throw.
        if (hasResponse) Assert.IsType(meta.Response.type!, d.GenResponse(tag, Hex.Bytes("00 00"), 0));
        else Assert.Null(d.GenResponse(tag, Hex.Bytes("00 00"), 0));
    }

    [Fact]
    public void Unknown_tags_log_for_requests_and_fail_elsewhere()
    {
        var logged = new List<string>();
        // Keeps error messages alone, so ordinary log output cannot satisfy the check.
        LogCallback hook = (text, _, type) => { if (type == LogType.Error) logged.Add(text); };
        Debug.logMessageReceivedThreaded += hook;
        try
        {
            // Uses a registry of its own, since the HasResponse call below adds an entry. On the
            // shared instance that would break the test that counts the protocols.
            var d = new WireType.Protocol().Protocol;
            Assert.Null(d.GenRequest(999, Hex.Bytes("00 00"), 0));
            Assert.Contains("Protocol tag not find :999", logged);
            // Every call gets a tag of its own, so an entry left behind by one cannot change the
            // result of another.
            Assert.Throws<KeyNotFoundException>(() => d.GenResponse(998, Hex.Bytes("00 00"), 0));
            Assert.Throws<KeyNotFoundException>(() => d[997]);
            Assert.False(d.HasResponse(996));
            // Asking about an unknown tag answers false but leaves an entry for it in the
            // dictionary.
            Assert.True(d.MetaDictionary.ContainsKey(996));
        }
        finally
        {
            // The event is static; a hook left in place would go on collecting messages from later
            // tests.
            Debug.logMessageReceivedThreaded -= hook;
        }
    }

    [Fact]
    public void Structs_answer_minus_one_and_requests_their_protocol_tag()
    {
        Assert.Equal(-1, new RoleInfo().Tag());
        Assert.Equal(-1, new RoleInfo.ArmyInfo().Tag());
        Assert.Equal(-1, new Map_SearchResource.response.ResourcePosInfo().Tag());
        Assert.Equal(-1, new package().Tag());
        Assert.Equal(204, new Map_SearchResource.response().Tag());
        // GateMessage is registered under tag 0, so 0 is a valid protocol tag and structs need -1
        // to say they have none.
        Assert.Equal(0, new GateMessage.response().Tag());
    }

    /// <summary>
    /// Notes each requested name in order and passes the request to Make, which a test can replace
    /// to imitate a factory that refuses a type or returns a wrong one.
    /// </summary>
    private sealed class RecordingFactory : IWireTypeFactory
    {
        public readonly List<string> Names = new();
        public Func<string, WireTypeBase?> Make = name => WireTypeFactory.Default.Create(name);

        public WireTypeBase? Create(string fullname)
        {
            Names.Add(fullname);
            return Make(fullname);
        }
    }

    [Fact]
    public void Objects_come_from_the_override_factory_by_full_name_when_one_is_set()
    {
        var factory = new RecordingFactory();
        // Holds a struct, a map of structs and a list inside a map element, so each way of nesting
        // an object asks the factory once.
        var bytes = new Role_RoleInfo.request
        {
            roleInfo = new RoleInfo
            {
                pos = new PosInfo { x = 1 },
                armies = new() { [2] = new RoleInfo.ArmyInfo { armyIndex = 2, soldiers = new() { new SoldierInfo() } } },
            },
        }.encode();
        WireTypeFactory.Override = factory;
        try
        {
            var push = (Role_RoleInfo.request)WireType.Protocol.Instance.Protocol.GenRequest(30251, bytes, 0)!;
            Assert.Equal(1, push.roleInfo!.pos!.x);
            // Objects are requested as decoding reaches them, the container before its contents.
            // Nested records are named with a slash, as in the schema tables.
            Assert.Equal(new[]
            {
                "WireType.Role_RoleInfo/request", "WireType.RoleInfo", "WireType.PosInfo", "WireType.RoleInfo/ArmyInfo", "WireType.SoldierInfo",
            }, factory.Names);

            // A factory that knows no such type gives none; the field is present without an object.
            factory.Make = name => name == "WireType.PosInfo" ? null : WireTypeFactory.Default.Create(name);
            var again = (Role_RoleInfo.request)WireType.Protocol.Instance.Protocol.GenRequest(30251, bytes, 0)!;
            Assert.True(again.roleInfo!.HasPos);
            Assert.Null(again.roleInfo.pos);

            factory.Make = name => name == "WireType.PosInfo" ? new SkillInfo() : WireTypeFactory.Default.Create(name);
            // The returned object's type is checked against the expected one: the message names
            // the type received first and the wanted one in brackets.
            Expect.Fails("wire type: WireType.SkillInfo not is expected. [WireType.PosInfo]",
                () => WireType.Protocol.Instance.Protocol.GenRequest(30251, bytes, 0));

            factory.Make = _ => new PosInfo();
            // The factory now returns PosInfo for every name, so decoding already fails at the
            // request, the first object asked for. Here the wanted type appears under its runtime
            // name, with a plus sign before the nested class.
            Expect.Fails("wire type: WireType.PosInfo not is expected. [WireType.Role_RoleInfo+request]",
                () => WireType.Protocol.Instance.Protocol.GenRequest(30251, bytes, 0));

            factory.Make = _ => null;
            // Without an object for the request itself there is nothing to fill, and the result is
            // null, not an exception.
            Assert.Null(WireType.Protocol.Instance.Protocol.GenRequest(30251, bytes, 0));
        }
        finally
        {
            // Left in place, the override would supply the objects for later decoding in the same
            // process.
            WireTypeFactory.Override = null;
        }
    }

    [Fact]
    public void The_default_factory_knows_every_record_by_full_name()
    {
        foreach (var t in Messages.All)
            Assert.IsType(t, WireTypeFactory.Create(Messages.FullName(t)));
        Assert.Null(WireTypeFactory.Create("WireType.NoSuchThing"));
        // Ties the list used by the loop to the schema tables; a record missing from Messages.All
        // would otherwise go unchecked.
        Assert.Equal(Repo.Schema.Records.Count, Messages.All.Length);
    }
}
