using System.Globalization;
using Client;
using Engine;
using Veskar;

namespace Hotfix;

/// <summary>
/// Drives the map overlays as the scripts would, on a fixed timeline of the game clock once the main city has
/// placed the camera: territories tactical and strategic following the map level, five castles with their ground
/// sprites, two march lines fading in, a material flow, a tree scatter ring with labels.
/// </summary>
public sealed class MapOverlayDemo : MonoBehaviour
{
    public const float CENTRE = 3600f;
    /// <summary>Where the demo's territories, castles and lines lie: east of the player's town, whose walls would hide them.</summary>
    public const float SITE_X = CENTRE + 216f;
    public const float TACTICAL_DXF = 6000f;
    public const float CASTLE_NEAR_DXF = 1200f;
    public const float CASTLE_FAR_DXF = 2900f;
    public const float LINE_WIDTH = 0.02f;
    public const float RIVER_DXF = 5000f;
    public const string FLOW_MATERIAL = "materials/flow_gold";
    private const int LAST_TACTICAL_LEVEL = 3;
    private const int SEED = 20261230;

    /// <summary>Seconds after the start at which each step runs; the window tests shoot between them.</summary>
    public static class At
    {
        public const float Tactical = 1.5f;
        public const float FadeIn = 3f;
        public const float CastleNear = 4f;
        public const float CastleFar = 5.5f;
        public const float River = 7f;
    }

    public bool gizmos;

    private float m_start = -1f;
    private int m_step;
    private int m_level = -1;
    private readonly List<GameObject> m_castles = new();
    private readonly List<MarchLine> m_lines = new();
    private bool m_tacticalPending;

    public static readonly Vector2[] CastleSpots = { new(3816, 3582), new(3746, 3620), new(3888, 3582), new(3776, 3664), new(3866, 3650) };

    /// <summary>The lords' names the castles' plates carry, one for each spot.</summary>
    public static readonly string[] CastleNames = { "Ravenhold", "Ashford", "Greywatch", "Thornbury", "Eastmarch" };

    /// <summary>The two march lines' paths, both ending at the first castle.</summary>
    public static readonly Vector2[] SelfRoute = { CastleSpots[1], new(3786, 3600), CastleSpots[0] };
    public static readonly Vector2[] EnemyRoute = { CastleSpots[4], new(3846, 3610), CastleSpots[0] };

    protected override void Update()
    {
        try
        {
            WorldCamera? cam = ClientUtils.worldCamera;
            if (m_start < 0)
            {
                // The main city's flight ends at the start-up zoom.
                if (cam == null || cam.isMovingToPos || cam.isZoomingToDxf || MathF.Abs(cam.getCurrentCameraDxf() - SwitchMainCityCmd.CITY_DXF) > 50f) return;
                if (ClientUtils.mapManager is not { m_load_data_done: true }) return;
                m_start = Time.time;
                Begin();
            }
            FollowLevel(cam);
            Timeline(cam, Time.time - m_start);
        }
        catch (Exception e) { Debug.LogException(e); }
    }

    private void Begin()
    {
        Engine.Random.InitState(SEED);
        Debug.Log("map demo: start at frame " + Time.frameCount);
        OpenFog(CENTRE - 300, SITE_X + 300, CENTRE - 300, CENTRE + 300);
        if (gizmos) MapGizmoOverlay.Set(true);
        // A new strategic root shows, which holds back tactical updates: the far view starts strategic.
        ManorMgr.SetStrategicShow_S(true, false);
        foreach (ManorLod3Data outline in StrategicCache())
            ManorMgr.CreateLineFromCache_S(outline.points, 0f, LINE_WIDTH, outline.color, outline.dir);
        IAssetService? assets = CoreUtils.assetService;
        for (int i = 0; i < CastleSpots.Length; i++)
        {
            Vector2 spot = CastleSpots[i];
            string name = CastleNames[i];
            assets?.Instantiate(OverlayTemplates.DEMO_CASTLE, go =>
            {
                go.transform.position = new Vector3(spot.x, 0, spot.y);
                OverlayTemplates.SetCastleName(go, name);
                m_castles.Add(go);
                if (m_castles.Count == 1) LuaHelper.MaterialFlow(go, FLOW_MATERIAL, 2f);
            });
        }
        MarchLineMgr lines = MarchLineMgr.Instance;
        Route(lines, OverlayTemplates.MARCH_LINE_SELF, SelfRoute);
        Route(lines, OverlayTemplates.MARCH_LINE_ENEMY, EnemyRoute);
        ScatterRing();
    }

    private void Route(MarchLineMgr mgr, string asset, Vector2[] path)
    {
        mgr.CreateTroopLine(line =>
        {
            Color c = line.m_color;
            mgr.SetTroopLineColor(line, new Color(c.r, c.g, c.b, 0f));
            mgr.SetTroopLinePath(line, path);
            m_lines.Add(line);
        }, asset);
    }

    /// <summary>Tactical lines close in, strategic far out; tactical ones sent again on every way in.</summary>
    private void FollowLevel(WorldCamera? cam)
    {
        if (cam == null || LevelDetailCamera.instance is not { } watcher) return;
        int level = watcher.GetLodLevelByDxf(cam.getCurrentCameraDxf());
        bool tactical = level <= LAST_TACTICAL_LEVEL;
        if (level != m_level)
        {
            bool wasTactical = m_level >= 0 && m_level <= LAST_TACTICAL_LEVEL;
            m_level = level;
            ManorMgr.SetStrategicShow_S(!tactical, tactical);
            if (tactical && !wasTactical) m_tacticalPending = true;
        }
        // The update's clear would forget strategic lines still loading.
        if (m_tacticalPending && ManorLineMgr.GetInstance().m_loading.Count == 0)
        {
            m_tacticalPending = false;
            ManorMgr.UpdateTerritoryS(TacticalTerritories());
        }
    }

    private void Timeline(WorldCamera? cam, float t)
    {
        if (cam == null) return;
        switch (m_step)
        {
            case 0 when t >= At.Tactical:
                cam.ViewTerrainPos(SITE_X, CENTRE, 300, () => cam.SetCameraDxf(TACTICAL_DXF, 500, null));
                m_step++;
                break;
            case 1 when t >= At.FadeIn:
                foreach (MarchLine line in m_lines) line.Fade(false);
                m_step++;
                break;
            case 2 when t >= At.CastleNear:
                cam.ViewTerrainPos(CastleSpots[1].x, CastleSpots[1].y, 300, () => cam.SetCameraDxf(CASTLE_NEAR_DXF, 500, null));
                m_step++;
                break;
            case 3 when t >= At.CastleFar:
                cam.SetCameraDxf(CASTLE_FAR_DXF, 500, null);
                m_step++;
                break;
            case 4 when t >= At.River:
                Vector3? river = NearestRiver();
                if (river == null) Debug.Log("map demo: no river in view");
                if (river is Vector3 r)
                {
                    Debug.Log(string.Format(CultureInfo.InvariantCulture, "map demo: river at ({0:F0}, {1:F0})", r.x, r.z));
                    cam.ViewTerrainPos(r.x, r.z, 300, () => cam.SetCameraDxf(RIVER_DXF, 300, null));
                }
                m_step++;
                break;
        }
    }

    /// <summary>The centre of the river tile nearest the city, from the brief map data.</summary>
    private static Vector3? NearestRiver()
    {
        Vector3? best = null;
        float bestD = float.MaxValue;
        MapManager? map = ClientUtils.mapManager;
        if (map == null) return null;
        foreach (TileSimple tile in map.m_dict_map_tile_brief.Values)
        {
            if (!tile.m_tile_id.Contains("river", StringComparison.Ordinal) && !tile.m_tile_id.Contains("bend", StringComparison.Ordinal)) continue;
            Vector3 p = tile.GetWorldPos();
            float d = (p.x - CENTRE) * (p.x - CENTRE) + (p.z - CENTRE) * (p.z - CENTRE);
            if (d < bestD) { bestD = d; best = p; }
        }
        return best;
    }

    private static void OpenFog(float from, float to) => OpenFog(from, to, from, to);

    private static void OpenFog(float x0, float x1, float z0, float z1)
    {
        if (WarFogMgr.FogUnlockData == null) return;
        for (int y = (int)(z0 / 18); y <= (int)(z1 / 18); y++)
        for (int x = (int)(x0 / 18); x <= (int)(x1 / 18); x++)
            WarFogMgr.OpenFog(x, y);
    }

    private static List<ManorData> TacticalTerritories()
    {
        Color red = new(0.95f, 0.25f, 0.2f, 1f), blue = new(0.25f, 0.55f, 1f, 1f), gold = new(1f, 0.8f, 0.2f, 1f), teal = new(0.2f, 0.9f, 0.8f, 1f);
        var active = new ManorData
        {
            type = "active",
            uvStep = 0f,
            width = LINE_WIDTH,
            list = new List<ManorItem>
            {
                // Alliance 1: a block and an L.
                new(1, red, 3726, 3600, 3762, 3636),
                new(1, red, 3780, 3600, 3834, 3618),
                new(1, red, 3780, 3600, 3798, 3654),
                // Alliance 2: a ring round a hole.
                new(2, blue, 3852, 3546, 3924, 3564),
                new(2, blue, 3852, 3600, 3924, 3618),
                new(2, blue, 3852, 3564, 3870, 3600),
                new(2, blue, 3906, 3564, 3924, 3600),
                // Alliance 3: two pieces.
                new(3, gold, 3708, 3528, 3744, 3564),
                new(3, gold, 3762, 3510, 3798, 3546),
            },
        };
        var inactive = new ManorData
        {
            type = "inactive",
            uvStep = 1f,
            width = LINE_WIDTH,
            list = new List<ManorItem> { new(4, teal, 3816, 3654, 3870, 3690) },
        };
        return new List<ManorData> { active, inactive };
    }

    /// <summary>Outlines the scripts would keep ready for the far view; the second is given clockwise.</summary>
    private static IEnumerable<ManorLod3Data> StrategicCache()
    {
        yield return new ManorLod3Data
        {
            color = new Color(0.95f, 0.25f, 0.2f, 1f),
            dir = 0,
            points = new Vector2[] { new(3666, 3480), new(3836, 3480), new(3836, 3560), new(3916, 3560), new(3916, 3760), new(3666, 3760), new(3666, 3480) },
        };
        yield return new ManorLod3Data
        {
            color = new Color(0.25f, 0.55f, 1f, 1f),
            dir = 2,
            points = new Vector2[] { new(3876, 3300), new(3876, 3520), new(4116, 3520), new(4116, 3300), new(3876, 3300) },
        };
    }

    /// <summary>A ring of triangles round the city with trees scattered over it and the triangles' numbers.</summary>
    private void ScatterRing()
    {
        var go = new GameObject("GizmosTool");
        GizmosTool tool = go.AddComponent<GizmosTool>();
        var corners = new List<Vector3>();
        const int n = 8;
        for (int i = 0; i < n; i++)
        {
            float a0 = i * MathF.PI * 2 / n, a1 = (i + 1) * MathF.PI * 2 / n;
            Vector3 inner0 = Ring(a0, 180), outer0 = Ring(a0, 320), outer1 = Ring(a1, 320);
            corners.AddRange(new[] { inner0, outer0, outer1 });
        }
        tool.SetData(corners);
        tool.SetDensity(0.6f);
        tool.SetTrees(1, 12f);
        tool.AddTreePoints(tool.GetTreesPoint());
        tool.DrawTriangle = tool.DrawIndexLabel = tool.DrawTreeLine = true;
    }

    private static Vector3 Ring(float angle, float radius) => new(CENTRE + radius * MathF.Cos(angle), 0, CENTRE + radius * MathF.Sin(angle));
}
