using BenchmarkDotNet.Attributes;
using Bench.Peers;
using Client;
using Engine;

namespace Bench;

/// <summary>
/// Territory outlines of 40 alliances, each ten 90 × 90 rectangles in a 5 × 2 block, the blocks apart: marking the
/// vertex grids (the peer) against marking, tracing every outline and building its strip. Goal: at most 4x.
/// </summary>
[MemoryDiagnoser]
public class TerritoryTraceBench : IPeerComparison
{
    private readonly List<List<ManorItem>> m_groups = new();

    [GlobalSetup]
    public void Setup()
    {
        for (int a = 0; a < 40; a++)
        {
            int bx = 180 + a % 8 * 720, by = 180 + a / 8 * 360;
            var group = new List<ManorItem>();
            for (int r = 0; r < 2; r++)
            for (int c = 0; c < 5; c++)
                group.Add(new ManorItem(a, Color.red, bx + c * 90, by + r * 90, bx + c * 90 + 90, by + r * 90 + 90));
            m_groups.Add(group);
        }
    }

    public IEnumerable<PeerPair> Pairs() =>
        [new PeerPair("mark, trace and strip 40 alliances", () => TraceAndStrip(), "mark their vertex grids", () => Mark())];

    [Benchmark(Baseline = true)]
    public int Mark()
    {
        int n = 0;
        foreach (List<ManorItem> group in m_groups)
        {
            var map = Grid(group);
            foreach (ManorItem item in group) map.AddManorItem(item);
            n += map.m_width;
        }
        return n;
    }

    [Benchmark]
    public int TraceAndStrip()
    {
        int n = 0;
        foreach (List<ManorItem> group in m_groups)
        {
            ManorMapItem map = ManorMgr.TraceGroup(group)!;
            n += LinePolygon.CreateMesh(ManorMgr.ToDrawnOrder(map.GetOutterManorLine()), 1f, 0f).vertexCount;
            foreach (List<Pos2> inner in map.GetInnerManorLines())
                n += LinePolygon.CreateMesh(ManorMgr.ToDrawnOrder(inner), 1f, 0f).vertexCount;
        }
        return n;
    }

    private static ManorMapItem Grid(List<ManorItem> group)
    {
        int x0 = group.Min(i => i.startPosX), y0 = group.Min(i => i.startPosY);
        return new ManorMapItem(group.Max(i => i.endPosX) - x0, group.Max(i => i.endPosY) - y0, x0, y0);
    }
}

/// <summary>
/// A zoom step over 100 territory strips of 50 points: rebuilding each line's own mesh in place against building the
/// strips into new meshes. Goals: no allocation once warm, at most 0.5x.
/// </summary>
/// <remarks>
/// Both sides build the same coloured mesh a line shows (a line's first build is the in-place builder on a new mesh),
/// so the only difference measured is the new mesh and its arrays.
/// </remarks>
[MemoryDiagnoser]
public class StripRebuildBench : IPeerComparison
{
    private readonly List<Vector2[]> m_lines = new();
    private readonly List<Mesh> m_meshes = new();
    private float m_width = 1f;

    [GlobalSetup]
    public void Setup()
    {
        var rng = new System.Random(5);
        for (int l = 0; l < 100; l++)
        {
            var points = new Vector2[50];
            var p = new Vector2(rng.Next(0, 7000), rng.Next(0, 7000));
            for (int i = 0; i < points.Length; i++)
            {
                points[i] = p;
                p += i % 2 == 0 ? new Vector2(18 * rng.Next(1, 6), 0) : new Vector2(0, 18 * rng.Next(-5, 6) + 1);
            }
            m_lines.Add(points);
            var mesh = new Mesh();
            LinePolygon.CreateMesh(mesh, points, 1f, Color.red, 0f);
            m_meshes.Add(mesh);
        }
        Rebuild();
    }

    public IEnumerable<PeerPair> Pairs() =>
        [new PeerPair("rebuild 100 strips in place", () => Rebuild(), "build 100 strips into new meshes", () => BuildFresh())];

    [Benchmark(Baseline = true)]
    public int BuildFresh()
    {
        int n = 0;
        m_width = m_width == 1f ? 2f : 1f;
        foreach (Vector2[] points in m_lines)
        {
            var mesh = new Mesh { name = "territory_line" };
            LinePolygon.CreateMesh(mesh, points, m_width, Color.red, 0f);
            n += mesh.vertexCount;
        }
        return n;
    }

    [Benchmark]
    public int Rebuild()
    {
        int n = 0;
        m_width = m_width == 1f ? 2f : 1f;
        for (int i = 0; i < m_lines.Count; i++)
        {
            LinePolygon.CreateMesh(m_meshes[i], m_lines[i], m_width, Color.red, 0f);
            n += m_meshes[i].vertexCount;
        }
        return n;
    }
}

/// <summary>
/// A zoom sweep over 300 castles of six ground sprites each: every castle's declutter at a new scale (no allocation),
/// and the same calls at an unchanged scale against a changed one. Goal: the unchanged call at most 0.1x.
/// </summary>
[MemoryDiagnoser]
public class DeclutterSweepBench : IPeerComparison
{
    private EngineHost m_host = null!;
    private readonly List<GridCollideMgr> m_groups = new();
    private int m_step;

    [GlobalSetup]
    public void Setup()
    {
        m_host = EngineHost.CreateHeadless();
        for (int c = 0; c < 300; c++)
        {
            var castle = new GameObject("castle" + c);
            castle.transform.position = new Vector3(c % 20 * 40, 0, c / 20 * 40);
            OverlayTemplates.AddCastleSprites(castle);
            GridCollideMgr group = castle.GetComponent<GridCollideMgr>()!;
            foreach (GridCollideItem item in castle.GetComponentsInChildren<GridCollideItem>(true)) group.Add(item);
            m_groups.Add(group);
        }
        // A whole sweep there and back, then a frame: every sprite has been shown and hidden and has started.
        for (int i = 0; i < 48; i++) Sweep();
        m_host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();

    public IEnumerable<PeerPair> Pairs() =>
        [new PeerPair("300 castles at an unchanged scale", () => Unchanged(), "300 castles at a changed scale", () => Sweep())];

    /// <summary>One step of a zoom sweep from 0.8 to 3.2 and back.</summary>
    [Benchmark(Baseline = true)]
    public int Sweep()
    {
        m_step = (m_step + 1) % 48;
        float scale = 0.8f + 0.1f * (m_step < 24 ? m_step : 48 - m_step);
        int shown = 0;
        foreach (GridCollideMgr group in m_groups)
        {
            group.SetScale(scale, false);
            shown += group.tileCollision.Count;
        }
        return shown;
    }

    [Benchmark]
    public int Unchanged()
    {
        int n = 0;
        foreach (GridCollideMgr group in m_groups)
        {
            group.SetScale(group.m_lastScale, false);
            n++;
        }
        return n;
    }
}
