/*
 * Builds a populated troop scene for the benchmarks and advances it frame by frame. The
 * constructor resets shared static state, registers templates and configuration, requests the
 * squads, steps until they have arrived, gives them their orders and steps on to warm up.
 * Afterwards callers drive it through Step and Zoom, and read squads and UnitCount. The world
 * takes over the host it is given and disposes it.
 */
using Client;
using Engine;
using Troops.Tests;
using Veskar;
using S = Client.Troops.ENMU_SQUARE_STAT;

namespace Bench;

/// <summary>
/// Squads of 20 units (two rows of 10 at the far level) from the shipped templates, half marching and half
/// fighting in attack layout (infantry and cavalry rows), on a host of the caller's choosing. Hit effects are off: their rounds create objects
/// by design.
/// </summary>
public sealed class TroopsBenchWorld : IDisposable
{
    public const float FAR = 5000f, MID = 1500f;
    public readonly EngineHost host;
    public readonly TemplateAssets assets = new();
    public readonly List<Client.Troops> squads = new();

    public TroopsBenchWorld(EngineHost host, int squadCount, float zoom = FAR)
    {
        this.host = host;
        // A fixed seed makes runs draw the same random sequence. The resets below matter because
        // these services are static and would otherwise carry state over from an earlier world in
        // the same process.
        Engine.Random.InitState(11);
        CoreUtils.ClearCore();
        CoreUtils.assetService = assets;
        ClientUtils.ResetMapCaches();
        LevelDetailManager.ResetInstance();
        foreach ((string key, Action<GameObject> build) in TroopTemplates.Builders()) assets.Register(key, build);
        // Infantry and cavalry: archers loose arrows, which are effects and create objects by design.
        CellDatas.InitUnitPrefabDict_S("1\u0001" + TroopTemplates.INFANTRY + "\u00022\u0001" + TroopTemplates.CAVALRY);
        TroopsDatas d = TroopsDatas.Instance;
        d.Clear();
        for (int t = 0; t < 4; t++)
        {
            for (int k = 0; k < 5; k++)
            {
                d.InitCfgRowData(t, k, 10);
                d.InitCfgRowWidthData(t, k, 8f);
                d.InitCfgForwardSpacingData(t, k, 0.6f);
                d.InitCfgBackwardSpacingData(t, k, 0.6f);
                d.InitNumberBySumData(t, k, 0, 1, 0);
                d.InitNumberBySumData(t, k, 1, 0, 10);
            }
        }
        CellDatas.InitSquareData_S();
        Zoom(zoom);
        var queue = new GameObject("queue").AddComponent<TroopsLodUpdateMgr>();
        _ = queue;
        string text = "0\u00041\u00031\u00011000\u00011000\u00042\u00032\u00011000\u00011000";
        for (int i = 0; i < squadCount; i++)
        {
            // The callback may run after the loop has moved on, and a for loop shares one i among
            // its closures; the copy keeps each squad's own number.
            int n = i;
            assets.Instantiate(TroopTemplates.SQUAD_MINE, go =>
            {
                Client.Troops s = LevelDetailHost.Find<Client.Troops>(go)!;
                s.m_beHitEffect = s.m_beHitEffectEnemy = s.m_curBeHitEffect = string.Empty;
                s.m_move_smoke_particle_str = string.Empty;
                // Ten squads to a row, 12 units apart: number 23 stands at (3536, 3524).
                var at = new Vector2(3500f + (n % 10) * 12f, 3500f + (n / 10) * 12f);
                Client.Troops.InitPositionS(s, at, at + new Vector2(0f, 1f));
                Client.Troops.InitFormationS(s, text, Color.white);
                squads.Add(s);
            });
        }
        // squads is filled by the callbacks, so arrivals are stepped in before the loop below
        // reads the list.
        for (int i = 0; i < 10; i++) Step();
        for (int i = 0; i < squads.Count; i++)
        {
            Client.Troops s = squads[i];
            Vector3 p = s.transform!.position;
            var at = new Vector2(p.x, p.z);
            // Even squads march and odd ones fight. The Vector2's second part is world z, so the
            // march runs 400 units along z.
            if (i % 2 == 0) Client.Troops.SetStateS(s, S.MOVE, at, at + new Vector2(0f, 400f), 1f);
            else
            {
                Client.Troops.SetStateS(s, S.FIGHT, at, at + new Vector2(0f, 5f), 1f);
                Client.Troops.SetStateS(s, S.FIGHT, at, at + new Vector2(0f, 5f), 1f);
            }
        }
        // With one squad rebuilt a frame, 120 frames cover the worlds of 50 and 100 squads; a
        // larger world needs more steps from its caller.
        for (int i = 0; i < 120; i++) Step();
    }

    public int UnitCount => squads.Sum(s => s.Rows.Sum(r => r.m_dummy_array.Count));

    public void Zoom(float dxf)
    {
        // The distance is stored first so that Dispath works with the new value.
        LevelDetailManager m = LevelDetailManager.Instance;
        m.m_lod_Distance = dxf;
        m.Dispath();
    }

    /// <summary>One frame: the engine's, the arrivals, the tick countdown.</summary>
    public void Step()
    {
        host.Step();
        assets.Deliver();
        Common.Update();
        LevelDetailManager.Instance.LateUpdate();
    }

    public void Dispose()
    {
        CoreUtils.assetService = null;
        host.Dispose();
    }
}
