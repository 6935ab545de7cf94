/*
 * Compares two counts for one squad: the figures the renderer was given in the last frame, and the
 * number worked out from the squad's rows and the level of detail. The test loads the shipped
 * tables, creates the squad far out and zooms in step by step, letting the update queue rebuild it
 * at each level before it counts.
 */
using Client;
using Engine;

namespace Troops.Tests;

/// <summary>One squad of the shipped content at three zooms: the sprites drawn are the units the tables call for.</summary>
public class DrawnUnitsTests : IDisposable
{
    /// <summary>Counts the unit figures of each frame (the views' own renderers, not their shadows).</summary>
    private sealed class FigureCounter : IRenderer
    {
        public int figures;
        /// <summary>
        /// Overwrites the count each frame, so it describes the last frame rendered. The name test
        /// works because views are instantiated assets and carry the "(Clone)" ending, which their
        /// shadow children lack.
        /// </summary>
        public void Render(RenderFrame frame) =>
            figures = frame.spriteRenderers.Count(r => r.isVisibleInScene && r.name.EndsWith("(Clone)", StringComparison.Ordinal));
        public bool Screenshot(string path) => false;
        public bool closeRequested => false;
    }

    private readonly FigureCounter m_counter = new();
    private readonly TroopWorld m_world;

    public DrawnUnitsTests()
    {
        m_world = new TroopWorld(renderer: m_counter);
        foreach ((string key, Action<GameObject> build) in TroopTemplates.Builders()) m_world.Assets.Register(key, build);
    }

    public void Dispose() => m_world.Dispose();

    private static string Shipped()
    {
        // Walks up from the build output to the folder holding the solution file; with none above,
        // the return line throws.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Veskar.slnx"))) dir = dir.Parent;
        return Path.Combine(dir!.FullName, "content", "streaming", "troops", "troop_tables.json");
    }

    /// <summary>What the rows should show at a level: heroes (and a bearer beside each first hero) as they are, soldier display rows extended.</summary>
    private static int Expected(Client.Troops squad, int level)
    {
        int n = 0;
        foreach (MatrixRow row in squad.Rows)
        {
            MatrixRowInfo info = row.squareRowInfo!;
            foreach (List<int> displayRow in info.GetDisplayUnitMap())
            {
                // Category 0 adds one figure for each unit of priority 1: three units with one
                // such unit make 4. Other rows depend on the level.
                if (info.rowCategory == 0) n += displayRow.Count + displayRow.Count(t => info.GetUnitPriority(t) == 1);
                else n += MatrixRowInfo.GetLodXUnitNumber(level, displayRow.Count);
            }
        }
        return n;
    }

    [Fact]
    public void The_drawn_figures_match_the_unit_counts_at_each_level()
    {
        TroopContent content = TroopContent.Load(Shipped())!;
        new GameObject("queue").AddComponent<TroopsLodUpdateMgr>();
        m_world.Zoom(4000f);
        Client.Troops? squad = null;
        m_world.Assets.Instantiate(TroopTemplates.SQUAD_MINE, go => squad = LevelDetailHost.Find<Client.Troops>(go));
        m_world.Step();
        Client.Troops.InitPositionS(squad!, new Vector2(3600f, 3600f), new Vector2(3610f, 3600f));
        Client.Troops.InitFormationS(squad!, content.Formation("mine"), Color.white);
        m_world.Settle();
        var seen = new List<(int level, int drawn, int expected)>();
        foreach ((float zoom, int level) in new[] { (4000f, 2), (1500f, 1), (700f, 0) })
        {
            m_world.Zoom(zoom);
            m_world.Step(); // the queue rebuilds the squad
            m_world.Settle();
            // Settling delivers the last views; this extra frame makes the counter see them all.
            m_world.Step();
            Assert.Equal(level, squad!.GetCurrentLodLevel());
            seen.Add((level, m_counter.figures, Expected(squad, level)));
        }
        Assert.All(seen, s => Assert.True(s.drawn == s.expected, $"level {s.level}: {s.drawn} drawn, {s.expected} expected"));
        // Guards against a squad that ignores the zoom: the counts must also grow from far to
        // near.
        Assert.True(seen[2].drawn > seen[1].drawn && seen[1].drawn > seen[0].drawn);
        Assert.Empty(m_world.Errors);
    }
}
