using Client;
using Engine;

namespace Troops.Tests;

/// <summary>
/// The shipped squads at the demo's three zooms, settled on their slots: seen through the map camera (pitched 45
/// degrees, the figures leaning back 45 degrees to face it), no figure covers more than a third of another of its
/// squad. Each figure is its drawn frame's painted pixels at its view's scale, placed at the view's ground point.
/// </summary>
public class FigureSpacingTests : IDisposable
{
    /// <summary>The unit figures of each frame: the views' own renderers, not their shadows.</summary>
    private sealed class FigureGrab : IRenderer
    {
        public readonly List<SpriteRenderer> figures = new();
        public void Render(RenderFrame frame)
        {
            figures.Clear();
            figures.AddRange(frame.spriteRenderers.Where(r => r.isVisibleInScene && r.sprite != null && r.name.EndsWith("(Clone)", StringComparison.Ordinal)));
        }
        public bool Screenshot(string path) => false;
        public bool closeRequested => false;
    }

    private readonly FigureGrab m_grab = new();
    private readonly TroopWorld m_world;
    private readonly Color[] m_atlas;
    private readonly int m_atlasWidth;

    public FigureSpacingTests()
    {
        m_world = new TroopWorld(renderer: m_grab);
        foreach ((string key, Action<GameObject> build) in TroopTemplates.Builders()) m_world.Assets.Register(key, build);
        m_atlas = TroopArt.atlas.GetPixels();
        m_atlasWidth = TroopArt.atlas.width;
    }

    public void Dispose() => m_world.Dispose();

    private static string Shipped()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Veskar.slnx"))) dir = dir.Parent;
        return Path.Combine(dir!.FullName, "content", "streaming", "troops", "troop_tables.json");
    }

    /// <summary>A figure as the camera sees it: x across, y up the screen, in world units.</summary>
    private readonly record struct Box(float x0, float y0, float x1, float y1)
    {
        public float Area => (x1 - x0) * (y1 - y0);
        public float Overlap(Box o) => Math.Max(0f, Math.Min(x1, o.x1) - Math.Max(x0, o.x0)) * Math.Max(0f, Math.Min(y1, o.y1) - Math.Max(y0, o.y0));
    }

    /// <summary>The painted pixels of the renderer's frame (both its layers), flipped as drawn, scaled and placed.</summary>
    private Box Seen(SpriteRenderer r)
    {
        Sprite s = r.sprite!;
        int minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1;
        foreach (Sprite layer in new[] { s, TroopArt.Natural(s) ?? s })
        {
            Rect rect = layer.rect;
            for (int y = 0; y < (int)rect.height; y++)
            for (int x = 0; x < (int)rect.width; x++)
            {
                if (m_atlas[((int)rect.y + y) * m_atlasWidth + (int)rect.x + x].a <= 0.5f) continue;
                minX = Math.Min(minX, x);
                maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y);
                maxY = Math.Max(maxY, y);
            }
        }
        float ppu = s.pixelsPerUnit, scale = r.transform.lossyScale.x;
        float u0 = (minX - s.pivot.x) / ppu, u1 = (maxX + 1 - s.pivot.x) / ppu;
        if (r.flipX) (u0, u1) = (-u1, -u0);
        float v0 = (minY - s.pivot.y) / ppu, v1 = (maxY + 1 - s.pivot.y) / ppu;
        Vector3 p = r.transform.position;
        // A ground point z deeper stands z × sin 45° higher on the screen; the leaning figure shows its full height.
        float up = p.z * MathF.Sqrt(0.5f);
        return new Box(p.x + u0 * scale, up + v0 * scale, p.x + u1 * scale, up + v1 * scale);
    }

    [Fact]
    public void No_figure_of_a_squad_covers_more_than_a_third_of_another_at_any_zoom()
    {
        TroopContent content = TroopContent.Load(Shipped())!;
        content.Apply();
        new GameObject("queue").AddComponent<TroopsLodUpdateMgr>();
        m_world.Assets.Instantiate(TroopTemplates.SCALER, _ => { });
        m_world.Zoom(4000f);
        var squads = new List<(string name, Client.Troops squad)>();
        float x = 3600f;
        foreach (string formation in new[] { "mine", "enemy", "ally" })
        {
            string name = formation;
            string asset = formation == "ally" ? TroopTemplates.SQUAD_ALLY : TroopTemplates.SQUAD_MINE;
            var at = new Vector2(x, 3600f);
            m_world.Assets.Instantiate(asset, go =>
            {
                Client.Troops squad = LevelDetailHost.Find<Client.Troops>(go)!;
                Client.Troops.InitPositionS(squad, at, at + new Vector2(0f, 10f));
                Client.Troops.InitFormationS(squad, content.Formation(name), Color.white);
                squads.Add((name, squad));
            });
            x += 60f;
        }
        m_world.Settle();
        m_world.Step();
        m_world.Settle();
        var worst = new List<(string what, float most)>();
        foreach (float zoom in new[] { 20000f, 4000f, 1500f, 700f })
        {
            m_world.Zoom(zoom);
            for (int i = 0; i < squads.Count + 2; i++) m_world.Step(); // the queue rebuilds one squad a frame
            m_world.Settle();
            m_world.Step(240); // the figures walk onto their slots
            // Headless there is no map camera to read the zoom from: the scaler takes its curve's value here, and
            // every figure its scale, as they would under the camera.
            LevelDetailScalerManager scaler = LevelDetailScalerManager.instance!;
            scaler.m_unit_scale = scaler.m_unit_scale_curve.Evaluate(zoom);
            m_world.Step();
            foreach (SpriteRenderer f in m_grab.figures) LevelDetailHost.Find<Cell>(f.gameObject)?.UpdateLod();
            m_world.Step();
            foreach ((string name, Client.Troops squad) in squads)
            {
                var figures = m_grab.figures.Where(f => IsIn(f, squad)).ToList();
                var boxes = figures.Select(Seen).ToList();
                // The scaler grows the figures with the zoom: the test sees them at the size drawn.
                float scale = figures.Average(f => f.transform.lossyScale.x);
                Assert.True(Math.Abs(scale - LevelDetailScalerManager.instance!.unitScale) < 0.01f, $"{name} at {zoom}: scale {scale}");
                Assert.True(boxes.Count > 5, $"{name} at {zoom}: {boxes.Count} figures");
                float most = 0f;
                for (int i = 0; i < boxes.Count; i++)
                for (int j = i + 1; j < boxes.Count; j++)
                    most = Math.Max(most, boxes[i].Overlap(boxes[j]) / Math.Min(boxes[i].Area, boxes[j].Area));
                worst.Add(($"{name} at {zoom} ({boxes.Count} figures)", most));
            }
        }
        Assert.True(worst.All(w => w.most <= 1f / 3f), string.Join("; ", worst.Select(w => $"{w.what}: {w.most:P0}")));
        Assert.Empty(m_world.Errors);
    }

    private static bool IsIn(SpriteRenderer figure, Client.Troops squad)
    {
        for (Transform? t = figure.transform; t != null; t = t.parent)
            if (t == squad.transform) return true;
        return false;
    }
}
