/*
 * Measures encoding and decoding of our wire messages against protobuf on equal data. Setup builds
 * three messages, copies them into protobuf objects through the ToPeer overloads, encodes both
 * forms and throws if the role or the map object differs between the sides. The benchmark methods
 * then work only from those prepared fields and reuse one output buffer per side, so Setup has to
 * run before them. Pairs offers the same methods as couples, ours first and protobuf second. The
 * ToPeer overloads and their helpers Fill, Two and Statistics run during Setup only, outside the
 * timed code.
 */
using BenchmarkDotNet.Attributes;
using Bench.Peers;
using Google.Protobuf;
using WireType;
using P = Bench.Proto;

/// <summary>
/// Encode and decode of three messages, ours against the protobuf runtime on the same values (messages mirrored in
/// WirePeer.proto): a full role record with every field and nested collection present, a map object push with its
/// marching path (a repeated nested position), and a small request. Both encode into a buffer they keep; protobuf
/// decodes from a span, its quickest form.
/// </summary>
[MemoryDiagnoser]
public class WireBench : IPeerComparison
{
    /// <summary>
    /// Our side's messages, null until Setup has run. The encode benchmarks read them, and Setup
    /// derives the protobuf objects from them, so a value is changed in one place for both sides.
    /// </summary>
    private RoleInfo m_role = null!;
    private Map_ObjectInfo.request m_object = null!;
    private Hero_AddHeroExp.request m_small = null!;
    /// <summary>
    /// Encoded once in Setup, so the decode benchmarks pay for decoding alone.
    /// </summary>
    private byte[] m_roleBytes = null!, m_objectBytes = null!, m_smallBytes = null!;
    /// <summary>
    /// One stream shared by all our encodes, so no call pays for creating a buffer. Its position
    /// survives between calls, which is why Encode rewinds it first.
    /// </summary>
    private readonly WireStream m_stream = new(1 << 16);

    private P.RoleInfo m_pRole = null!;
    private P.MapObjectInfo m_pObject = null!;
    private P.AddHeroExp m_pSmall = null!;
    private byte[] m_pRoleBytes = null!, m_pObjectBytes = null!, m_pSmallBytes = null!;
    /// <summary>
    /// Holds 65,536 bytes and so bounds the protobuf messages: ProtobufEncode slices it to the
    /// message's size, and a larger message would throw at that slice.
    /// </summary>
    private readonly byte[] m_pBuffer = new byte[1 << 16];

    /// <summary>
    /// BenchmarkDotNet calls this once before it times a benchmark. The order inside matters:
    /// messages first, then their bytes and protobuf copies, then the protobuf bytes, then the
    /// comparison that needs them all.
    /// </summary>
    [GlobalSetup]
    public void Setup()
    {
        m_role = Role();
        m_object = MapObject();
        m_small = new Hero_AddHeroExp.request { heroId = 10_012, itemId = 3, itemNum = 40 };
        m_roleBytes = m_role.encode();
        m_objectBytes = m_object.encode();
        m_smallBytes = m_small.encode();

        // The copies are made from our objects rather than from our bytes, so the comparison below
        // also tests that our encoding survives a round trip.
        m_pRole = ToPeer(m_role);
        m_pObject = ToPeer(m_object);
        m_pSmall = new P.AddHeroExp { HeroId = m_small.heroId, ItemId = m_small.itemId, ItemNum = m_small.itemNum };
        m_pRoleBytes = m_pRole.ToByteArray();
        m_pObjectBytes = m_pObject.ToByteArray();
        m_pSmallBytes = m_pSmall.ToByteArray();

        // Both sides must carry the same values: each decodes back to what the other side holds.
        if (!ToPeer(new RoleInfo(m_roleBytes)).Equals(P.RoleInfo.Parser.ParseFrom(m_pRoleBytes)) ||
            !ToPeer(new Map_ObjectInfo.request(m_objectBytes)).Equals(P.MapObjectInfo.Parser.ParseFrom(m_pObjectBytes)) ||
            !ToPeer(m_role).Equals(m_pRole))
            throw new InvalidOperationException("the two sides do not carry the same values");
    }

    /// <summary>
    /// Builds the large message. The same soldiers dictionary feeds the first build queue, the role
    /// and, as a list of its values, army 1, so its eight records are encoded in three places and
    /// an edit to one shows in all three.
    /// </summary>
    private static RoleInfo Role()
    {
        var soldiers = new Dictionary<long, SoldierInfo>();
        // Spreads the values a little: soldier 5, for example, gets level 5 % 4 = 1 and num 1000 +
        // 5 * 37 = 1185.
        for (int i = 0; i < 8; i++) soldiers[i] = new SoldierInfo { id = i, type = 3, level = i % 4, num = 1000 + i * 37 };
        var queue = new QueueInfo { queueIndex = 1, main = true, finishTime = 1_700_000_000, beginTime = 1_699_990_000, type = 2, treatmentSoldiers = soldiers };
        // Most collections are keyed by the id, index or type their entries carry, as with queue 3
        // under key 3. The gold value, 3,000,000,000, is above the signed 32-bit maximum of
        // 2,147,483,647, so the field has to be wider than int on both sides. Levels of
        // technologies wrap at 5: number 4 has level 4, number 5 has level 0.
        return new RoleInfo
        {
            rid = 123456789, name = "Commander", pos = new PosInfo { x = 512, y = 768 }, country = 2, headId = 7, level = 25,
            buildQueue = new() { [1] = queue, [2] = new QueueInfo { queueIndex = 2, finishTime = 1_700_000_500 } },
            actionForce = 120, soldiers = soldiers,
            armies = new()
            {
                [1] = new RoleInfo.ArmyInfo
                {
                    armyIndex = 1, mainHeroId = 11, deputyHeroId = 12, soldiers = soldiers.Values.ToList(),
                    collectResource = new RoleInfo.ResourceCollectInfo { type = 1, level = 3, pos = new PosInfo { x = 1, y = 2 }, load = 5000, resourceId = 9 },
                    collectSpeeds = new() { new RoleInfo.CollectSpeedInfo { collectSpeed = 40, collectTime = 3600 } },
                },
            },
            food = 1_000_000, wood = 2_500_000, stone = 40_000, gold = 3_000_000_000, denar = 12,
            armyQueue = new() { [3] = new QueueInfo { queueIndex = 3, armyType = 1, armyNum = 500 } },
            technologies = Enumerable.Range(1, 10).ToDictionary(i => (long)i, i => new TechnologyInfo { technologyType = i, level = i % 5 }),
            buildVersion = 42, mainLineTaskId = 1001,
            finishSideTasks = Enumerable.Range(1, 5).ToDictionary(i => (long)i, i => new RoleInfo.FinishTaskInfo { taskId = i }),
            taskStatisticsSum = new() { [1] = new RoleInfo.TaskStatistics { type = 1, statistics = new() { new RoleInfo.Statistics { arg = 1, num = 2 } } } },
            taskStatisticsDaily = new() { [2] = new RoleInfo.TaskStatistics { type = 2 } },
            technologyQueue = new QueueInfo { queueIndex = 9, technologyType = 4 }, treatmentQueue = new QueueInfo { queueIndex = 10 },
            seriousInjured = new() { [1] = new SoldierInfo { id = 1, num = 3 } }, historyPower = 987_654_321,
            roleStatistics = new() { [1] = new RoleInfo.RoleStatistics { type = 1, num = 77 } },
            soldierKills = new() { [1] = new RoleInfo.SoldierKillInfo { level = 1, num = 900 } },
            chapterId = 3, chapterTasks = new() { [5] = new RoleInfo.ChapterTaskInfo { taskId = 5, status = 1 } },
            denseFog = Enumerable.Range(0, 16).ToDictionary(i => (long)i, i => new RoleInfo.DenseFogInfo { index = i, denseFog = i * 3 }),
            serverTime = 1_700_000_123,
        };
    }

    /// <summary>
    /// The path has 12 points and starts at objectPos: point 0 is (1201, 877) and point 11 is (1201
    /// - 77, 877 + 55) = (1124, 932). Fields assigned zero, such as resourceAmount, reach the
    /// protobuf copy only if their Has flag reports them present.
    /// </summary>
    private static Map_ObjectInfo.request MapObject() => new()
    {
        objectId = 9_000_123, objectType = 4, objectPos = new PosInfo { x = 1201, y = 877 },
        objectPath = Enumerable.Range(0, 12).Select(i => new PosInfo { x = 1201 - i * 7, y = 877 + i * 5 }).ToList(),
        troopsCapacity = 50_000, massTroopsCapacity = 0, armyLevel = 12, armyRid = 123456789, armyName = "First Legion",
        attackerPos = new PosInfo { x = 1100, y = 900 }, moveSpeed = 320, marchType = 2, cityName = "Veskar", cityRid = 123456789,
        cityLevel = 25, cityCountry = 2, status = 1, refreshTime = 1_700_000_200, resourceAmount = 0, collectTime = 0,
        collectRid = 0, resourceId = 0, collectSpeed = 0, monsterId = 0,
    };

    // ---- ours ----

    [Benchmark]
    public int EncodeRole() => Encode(m_role);

    /// <summary>
    /// Builds a fresh object graph from the same bytes on every call. Returning it lets
    /// BenchmarkDotNet consume the result, so the JIT cannot drop the work as unused.
    /// </summary>
    [Benchmark]
    public RoleInfo DecodeRole() => new(m_roleBytes);

    [Benchmark]
    public int EncodeMapObject() => Encode(m_object);

    [Benchmark]
    public Map_ObjectInfo.request DecodeMapObject() => new(m_objectBytes);

    /// <summary>
    /// With only three integers to write, the fixed cost of a call weighs far more here than in the
    /// role benchmark.
    /// </summary>
    [Benchmark]
    public int EncodeSmallRequest() => Encode(m_small);

    [Benchmark]
    public Hero_AddHeroExp.request DecodeSmallRequest() => new(m_smallBytes);

    /// <summary>
    /// Shared path of our three encode benchmarks; the result is returned so that the work counts
    /// as used.
    /// </summary>
    private int Encode(WireTypeBase message)
    {
        // Without the rewind each call would start where the last one ended and move further along
        // the stream on every iteration.
        m_stream.pos = 0;
        return message.encode(m_stream);
    }

    // ---- protobuf ----

    [Benchmark]
    public int ProtobufEncodeRole() => ProtobufEncode(m_pRole);

    /// <summary>
    /// The span selects the ParseFrom overload that reads straight from memory; the arrays are left
    /// as they are and can be parsed again on the next call.
    /// </summary>
    [Benchmark]
    public P.RoleInfo ProtobufDecodeRole() => P.RoleInfo.Parser.ParseFrom(m_pRoleBytes.AsSpan());

    [Benchmark]
    public int ProtobufEncodeMapObject() => ProtobufEncode(m_pObject);

    [Benchmark]
    public P.MapObjectInfo ProtobufDecodeMapObject() => P.MapObjectInfo.Parser.ParseFrom(m_pObjectBytes.AsSpan());

    [Benchmark]
    public int ProtobufEncodeSmallRequest() => ProtobufEncode(m_pSmall);

    [Benchmark]
    public P.AddHeroExp ProtobufDecodeSmallRequest() => P.AddHeroExp.Parser.ParseFrom(m_pSmallBytes.AsSpan());

    /// <summary>
    /// Counterpart of Encode. The size calculation is part of the timed work, because protobuf
    /// needs the size before it can write into a span.
    /// </summary>
    private int ProtobufEncode(IMessage message)
    {
        int size = message.CalculateSize();
        // The slice has to match the size exactly: WriteTo throws on a span that is too short and
        // also on one with room left over.
        message.WriteTo(m_pBuffer.AsSpan(0, size));
        return size;
    }

    /// <summary>
    /// Yields the couples lazily. Nothing is encoded or decoded until a caller invokes the
    /// delegates, and by then Setup must have filled the fields they read.
    /// </summary>
    public IEnumerable<PeerPair> Pairs()
    {
        // Rounds are short: more of them, so one slow moment of a shared machine does not move the median.
        yield return new PeerPair(nameof(EncodeRole), () => EncodeRole(), nameof(ProtobufEncodeRole), () => ProtobufEncodeRole()) { Rounds = 12 };
        yield return new PeerPair(nameof(DecodeRole), () => DecodeRole(), nameof(ProtobufDecodeRole), () => ProtobufDecodeRole()) { Rounds = 12 };
        yield return new PeerPair(nameof(EncodeMapObject), () => EncodeMapObject(), nameof(ProtobufEncodeMapObject), () => ProtobufEncodeMapObject()) { Rounds = 12 };
        yield return new PeerPair(nameof(DecodeMapObject), () => DecodeMapObject(), nameof(ProtobufDecodeMapObject), () => ProtobufDecodeMapObject()) { Rounds = 12 };
        yield return new PeerPair(nameof(EncodeSmallRequest), () => EncodeSmallRequest(), nameof(ProtobufEncodeSmallRequest), () => ProtobufEncodeSmallRequest()) { Rounds = 12 };
        yield return new PeerPair(nameof(DecodeSmallRequest), () => DecodeSmallRequest(), nameof(ProtobufDecodeSmallRequest), () => ProtobufDecodeSmallRequest()) { Rounds = 12 };
    }

    // ---- the same values on the protobuf side: a field is set there when it is present here ----

    private static P.PosInfo? ToPeer(PosInfo? p)
    {
        // Null stays null, and assigning null to a protobuf message property leaves it unset, so
        // an absent position is absent on both sides.
        if (p == null) return null;
        var o = new P.PosInfo();
        // Each copy is guarded by its Has flag: where the generated field tracks presence, even
        // assigning zero would mark it as set and add it to the encoding. The other overloads
        // follow the same rule.
        if (p.HasX) o.X = p.x;
        if (p.HasY) o.Y = p.y;
        return o;
    }

    /// <summary>
    /// Takes no null, unlike the overloads for positions and queues, because it converts entries of
    /// collections; a null entry would throw at the first flag.
    /// </summary>
    private static P.SoldierInfo ToPeer(SoldierInfo s)
    {
        var o = new P.SoldierInfo();
        if (s.HasId) o.Id = s.id;
        if (s.HasType) o.Type = s.type;
        if (s.HasLevel) o.Level = s.level;
        if (s.HasNum) o.Num = s.num;
        return o;
    }

    /// <summary>
    /// Serves both the single queues of a role, which may be null, and the entries of the queue
    /// maps.
    /// </summary>
    private static P.QueueInfo? ToPeer(QueueInfo? q)
    {
        if (q == null) return null;
        var p = new P.QueueInfo();
        if (q.HasQueueIndex) p.QueueIndex = q.queueIndex;
        if (q.HasMain) p.Main = q.main;
        if (q.HasFinishTime) p.FinishTime = q.finishTime;
        if (q.HasBuildingIndex) p.BuildingIndex = q.buildingIndex;
        if (q.HasExpiredTime) p.ExpiredTime = q.expiredTime;
        if (q.HasTimerId) p.TimerId = q.timerId;
        if (q.HasType) p.Type = q.type;
        if (q.HasArmyType) p.ArmyType = q.armyType;
        if (q.HasNewArmyLevel) p.NewArmyLevel = q.newArmyLevel;
        if (q.HasArmyNum) p.ArmyNum = q.armyNum;
        if (q.HasOldArmyLevel) p.OldArmyLevel = q.oldArmyLevel;
        if (q.HasBeginTime) p.BeginTime = q.beginTime;
        if (q.HasTechnologyType) p.TechnologyType = q.technologyType;
        Fill(p.TreatmentSoldiers, q.treatmentSoldiers, ToPeer);
        return p;
    }

    /// <summary>
    /// Copies a dictionary into a protobuf map in place, since generated map properties have no
    /// setter. A null source leaves the map empty, so null and an empty dictionary look the same on
    /// the protobuf side. The map refuses null values, so convert must return an object for each
    /// entry.
    /// </summary>
    private static void Fill<T, TP>(Google.Protobuf.Collections.MapField<long, TP> to, Dictionary<long, T>? from, Func<T, TP> convert)
    {
        if (from == null) return;
        foreach (var (k, v) in from) to[k] = convert(v);
    }

    private static P.RoleInfo.Types.ResourceCollectInfo? ToPeer(RoleInfo.ResourceCollectInfo? r)
    {
        if (r == null) return null;
        // The nested position may be null here; the property then stays unset.
        var o = new P.RoleInfo.Types.ResourceCollectInfo { Pos = ToPeer(r.pos) };
        if (r.HasType) o.Type = r.type;
        if (r.HasLevel) o.Level = r.level;
        if (r.HasLoad) o.Load = r.load;
        if (r.HasResourceId) o.ResourceId = r.resourceId;
        return o;
    }

    // Pairs of small records: the first and second field, each when present.
    private static void Two(bool hasA, long a, Action<long> setA, bool hasB, long b, Action<long> setB)
    {
        // Both values are read by the caller before this call, present or not; the flags decide
        // only whether the setter delegates run.
        if (hasA) setA(a);
        if (hasB) setB(b);
    }

    /// <summary>
    /// Copies the single fields here, three of the collections through Fill, and the rest through
    /// Statistics. A field newly filled in Role has to be mapped here or there as well: the
    /// protobuf message is built by this method and Setup compares through it too, so an unmapped
    /// field would be encoded on our side alone and the comparison would still succeed.
    /// </summary>
    private static P.RoleInfo ToPeer(RoleInfo r)
    {
        var p = new P.RoleInfo { Pos = ToPeer(r.pos), TechnologyQueue = ToPeer(r.technologyQueue), TreatmentQueue = ToPeer(r.treatmentQueue) };
        if (r.HasRid) p.Rid = r.rid;
        // Protobuf string properties throw on null, so a name that is present but null becomes an
        // empty string.
        if (r.HasName) p.Name = r.name ?? "";
        if (r.HasCountry) p.Country = r.country;
        if (r.HasHeadId) p.HeadId = r.headId;
        if (r.HasLevel) p.Level = r.level;
        if (r.HasActionForce) p.ActionForce = r.actionForce;
        if (r.HasFood) p.Food = r.food;
        if (r.HasWood) p.Wood = r.wood;
        if (r.HasStone) p.Stone = r.stone;
        if (r.HasGold) p.Gold = r.gold;
        if (r.HasDenar) p.Denar = r.denar;
        if (r.HasBuildVersion) p.BuildVersion = r.buildVersion;
        if (r.HasMainLineTaskId) p.MainLineTaskId = r.mainLineTaskId;
        if (r.HasHistoryPower) p.HistoryPower = r.historyPower;
        if (r.HasChapterId) p.ChapterId = r.chapterId;
        if (r.HasServerTime) p.ServerTime = r.serverTime;
        // The null-forgiving mark only quiets the compiler: a null queue in the dictionary would
        // still be refused by the map.
        Fill(p.BuildQueue, r.buildQueue, q => ToPeer(q)!);
        Fill(p.Soldiers, r.soldiers, ToPeer);
        Fill(p.Armies, r.armies, ToPeer);
        Statistics(p, r);
        return p;
    }

    private static P.RoleInfo.Types.ArmyInfo ToPeer(RoleInfo.ArmyInfo a)
    {
        var pa = new P.RoleInfo.Types.ArmyInfo { CollectResource = ToPeer(a.collectResource) };
        if (a.HasArmyIndex) pa.ArmyIndex = a.armyIndex;
        if (a.HasMainHeroId) pa.MainHeroId = a.mainHeroId;
        if (a.HasDeputyHeroId) pa.DeputyHeroId = a.deputyHeroId;
        // Repeated fields have no setter either, so their lists are appended to. The null tests
        // are needed because Select throws on a null source.
        if (a.soldiers != null) pa.Soldiers.AddRange(a.soldiers.Select(ToPeer));
        if (a.resourceLoads != null) pa.ResourceLoads.AddRange(a.resourceLoads.Select(x => ToPeer(x)!));
        if (a.collectSpeeds != null)
            pa.CollectSpeeds.AddRange(a.collectSpeeds.Select(c =>
            {
                var o = new P.RoleInfo.Types.CollectSpeedInfo();
                // Passes each field as flag, value and setter. Both values are long, so a swapped
                // pair would compile; keep the three together.
                Two(c.HasCollectSpeed, c.collectSpeed, v => o.CollectSpeed = v, c.HasCollectTime, c.collectTime, v => o.CollectTime = v);
                return o;
            }));
        return pa;
    }

    // The queues, technologies, tasks and statistics of a role.
    private static void Statistics(P.RoleInfo p, RoleInfo r)
    {
        Fill(p.ArmyQueue, r.armyQueue, q => ToPeer(q)!);
        Fill(p.Technologies, r.technologies, t =>
        {
            var o = new P.TechnologyInfo();
            Two(t.HasTechnologyType, t.technologyType, v => o.TechnologyType = v, t.HasLevel, t.level, v => o.Level = v);
            return o;
        });
        Fill(p.FinishSideTasks, r.finishSideTasks, t =>
        {
            var o = new P.RoleInfo.Types.FinishTaskInfo();
            if (t.HasTaskId) o.TaskId = t.taskId;
            return o;
        });
        // Kept in a variable because the sum and daily maps hold the same record type and share
        // the conversion. An entry without a statistics list, such as daily entry 2 in Role, gets
        // an empty repeated field.
        Func<RoleInfo.TaskStatistics, P.RoleInfo.Types.TaskStatistics> stats = t =>
        {
            var pt = new P.RoleInfo.Types.TaskStatistics();
            if (t.HasType) pt.Type = t.type;
            if (t.statistics != null)
                pt.Statistics.AddRange(t.statistics.Select(s =>
                {
                    var o = new P.RoleInfo.Types.Statistics();
                    Two(s.HasArg, s.arg, v => o.Arg = v, s.HasNum, s.num, v => o.Num = v);
                    return o;
                }));
            return pt;
        };
        Fill(p.TaskStatisticsSum, r.taskStatisticsSum, stats);
        Fill(p.TaskStatisticsDaily, r.taskStatisticsDaily, stats);
        Fill(p.SeriousInjured, r.seriousInjured, ToPeer);
        Fill(p.RoleStatistics, r.roleStatistics, s =>
        {
            var o = new P.RoleInfo.Types.RoleStatistics();
            Two(s.HasType, s.type, v => o.Type = v, s.HasNum, s.num, v => o.Num = v);
            return o;
        });
        Fill(p.SoldierKills, r.soldierKills, s =>
        {
            var o = new P.RoleInfo.Types.SoldierKillInfo();
            Two(s.HasLevel, s.level, v => o.Level = v, s.HasNum, s.num, v => o.Num = v);
            return o;
        });
        Fill(p.ChapterTasks, r.chapterTasks, c =>
        {
            var o = new P.RoleInfo.Types.ChapterTaskInfo();
            Two(c.HasTaskId, c.taskId, v => o.TaskId = v, c.HasStatus, c.status, v => o.Status = v);
            return o;
        });
        // Entry 15 of the sample role, for example, arrives as index 15 with a denseFog of 45.
        Fill(p.DenseFog, r.denseFog, d =>
        {
            var o = new P.RoleInfo.Types.DenseFogInfo();
            Two(d.HasIndex, d.index, v => o.Index = v, d.HasDenseFog, d.denseFog, v => o.DenseFog = v);
            return o;
        });
    }

    /// <summary>
    /// Runs in Setup both on the built message and on the one decoded from our bytes; the rules for
    /// null, absent fields and strings are those of the role conversion.
    /// </summary>
    private static P.MapObjectInfo ToPeer(Map_ObjectInfo.request o)
    {
        var p = new P.MapObjectInfo { ObjectPos = ToPeer(o.objectPos), AttackerPos = ToPeer(o.attackerPos) };
        if (o.HasObjectId) p.ObjectId = o.objectId;
        if (o.HasObjectType) p.ObjectType = o.objectType;
        if (o.HasTroopsCapacity) p.TroopsCapacity = o.troopsCapacity;
        if (o.HasMassTroopsCapacity) p.MassTroopsCapacity = o.massTroopsCapacity;
        if (o.HasArmyLevel) p.ArmyLevel = o.armyLevel;
        if (o.HasArmyRid) p.ArmyRid = o.armyRid;
        if (o.HasArmyName) p.ArmyName = o.armyName ?? "";
        if (o.HasMoveSpeed) p.MoveSpeed = o.moveSpeed;
        if (o.HasMarchType) p.MarchType = o.marchType;
        if (o.HasCityName) p.CityName = o.cityName ?? "";
        if (o.HasCityRid) p.CityRid = o.cityRid;
        if (o.HasCityLevel) p.CityLevel = o.cityLevel;
        if (o.HasCityCountry) p.CityCountry = o.cityCountry;
        if (o.HasStatus) p.Status = o.status;
        if (o.HasRefreshTime) p.RefreshTime = o.refreshTime;
        if (o.HasResourceAmount) p.ResourceAmount = o.resourceAmount;
        if (o.HasCollectTime) p.CollectTime = o.collectTime;
        if (o.HasCollectRid) p.CollectRid = o.collectRid;
        if (o.HasResourceId) p.ResourceId = o.resourceId;
        if (o.HasCollectSpeed) p.CollectSpeed = o.collectSpeed;
        if (o.HasMonsterId) p.MonsterId = o.monsterId;
        // Select and AddRange keep the order of the points, which the comparison depends on, since
        // repeated fields are equal only in the same order.
        if (o.objectPath != null) p.ObjectPath.AddRange(o.objectPath.Select(x => ToPeer(x)!));
        return p;
    }
}
