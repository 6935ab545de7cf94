using Client;
using Engine;
using Veskar;

namespace Troops.Tests;

/// <summary>
/// A headless engine on the stepped fake clock with the older formation display's templates (instances arrive a
/// frame later) and its demonstration tables. The statics it touches are reset per test.
/// </summary>
public sealed class OlderWorld : IDisposable
{
    public readonly EngineHost Host;
    public readonly TemplateAssets Assets = new();
    public readonly List<string> Errors = new();
    public readonly List<string> Warnings = new();
    private readonly LogCallback m_onLog;

    public OlderWorld(int seed = 7)
    {
        Host = EngineHost.CreateHeadless();
        Engine.Random.InitState(seed);
        m_onLog = (text, _, type) =>
        {
            lock (Errors)
            {
                if (type is LogType.Error or LogType.Exception) Errors.Add(text);
                else if (type == LogType.Warning) Warnings.Add(text);
            }
        };
        Debug.logMessageReceivedThreaded += m_onLog;
        CoreUtils.ClearCore();
        CoreUtils.assetService = Assets;
        ClientUtils.ResetMapCaches();
        LevelDetailManager.ResetInstance();
        LevelDetailScalerManager.instance = null;
        BattleHelper.initFlag = false;
        BattleHelper.mFormation = null;
        BattleHelper.mRequested = false;
        FormationDatas.Instance.Clear();
        BattleHelper.Init();
        OlderTemplates.RegisterAll((key, build) => Assets.Register(key, build));
    }

    /// <summary>One engine frame, then the arrivals of the requests made before it.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
            Assets.Deliver();
            LevelDetailManager.Instance.LateUpdate();
        }
    }

    public void Settle(int max = 20)
    {
        for (int i = 0; i < max && Assets.PendingCount > 0; i++) Step();
        Assert.Equal(0, Assets.PendingCount);
    }

    /// <summary>Moves the camera's zoom value and tells every registered map object.</summary>
    public void Zoom(float dxf)
    {
        LevelDetailManager m = LevelDetailManager.Instance;
        m.m_lod_Distance = dxf;
        m.Dispath();
    }

    /// <summary>A squad from the "Formation" template at the origin facing +z, not yet given a text.</summary>
    public Formation Squad()
    {
        Formation? squad = null;
        Assets.Instantiate(BattleHelper.FORMATION_ASSET, go => squad = LevelDetailHost.Find<Formation>(go));
        Step();
        return squad!;
    }

    /// <summary>A squad built from a formation text and laid out.</summary>
    public Formation Squad(string text, int maxRows = 5)
    {
        Formation squad = Squad();
        squad.mMaxRowNumber = maxRows;
        squad.InitFormation(text);
        Settle();
        return squad;
    }

    /// <summary>The demonstration squad's text.</summary>
    public static string DemoText()
    {
        var heroes = new List<FormationHero> { new() { heroId = 1001, label = "3" } };
        var units = new List<FormationCell>
        {
            new() { unitId = 10101, unitCount = 60000, unitMaxCount = 50000 },
            new() { unitId = 10201, unitCount = 60000, unitMaxCount = 50000 },
            new() { unitId = 10301, unitCount = 60000, unitMaxCount = 50000 },
            new() { unitId = 10401, unitCount = 50000, unitMaxCount = 50000 },
        };
        return FormationHelper.Instance.GetFormationString(units, heroes, Formation.ENMU_FORMATION_TYPE.COMMON);
    }

    /// <summary>The units of a row with the local positions of their slots.</summary>
    public static List<(int id, Vector3 slot)> Units(Row row) =>
        row.mDummyArray.Select(d => (d.mUnit!.unitType, d.transform.localPosition)).ToList();

    public void Dispose()
    {
        Debug.logMessageReceivedThreaded -= m_onLog;
        CoreUtils.assetService = null;
        BattleHelper.mFormation = null;
        BattleHelper.mRequested = false;
        Host.Dispose();
    }
}
