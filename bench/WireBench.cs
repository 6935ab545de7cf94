using BenchmarkDotNet.Attributes;
using WireType;

/// <summary>Encode and decode of a full role record with every field and nested collection present.</summary>
[MemoryDiagnoser]
public class WireBench
{
    private RoleInfo m_role = null!;
    private byte[] m_bytes = null!;
    private readonly WireStream m_stream = new();

    [GlobalSetup]
    public void Setup()
    {
        var soldiers = new Dictionary<long, SoldierInfo>();
        for (int i = 0; i < 8; i++) soldiers[i] = new SoldierInfo { id = i, type = 3, level = i % 4, num = 1000 + i * 37 };
        var queue = new QueueInfo { queueIndex = 1, main = true, finishTime = 1_700_000_000, beginTime = 1_699_990_000, type = 2, treatmentSoldiers = soldiers };
        m_role = new RoleInfo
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
        m_bytes = m_role.encode();
    }

    [Benchmark]
    public int Encode()
    {
        m_stream.pos = 0;
        return m_role.encode(m_stream);
    }

    [Benchmark]
    public RoleInfo Decode() => new RoleInfo(m_bytes);
}
