/*
 * Checks the authoring helpers: planting trees in triangles, drawing text labels, the tile grid
 * and the fixed level tables. Drawing goes through the static Gizmos sink, which the constructor
 * points at a recorder and Dispose clears, so tests read back lines and icons instead of pixels.
 * For trees the order matters: SetData makes the boxes, SetDensity or direct writes give their
 * densities, and SetTrees then plants by them.
 */
using Client;
using Engine;

namespace Road.Tests.Overlays;

public sealed class AuthoringTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.CreateHeadless();
    private readonly GizmosTool _tool = new GameObject("tool").AddComponent<GizmosTool>();
    private readonly GizmoRecorder _recorded = new();

    public AuthoringTests()
    {
        // A fixed seed makes the random densities and tree places repeat from run to run.
        Engine.Random.InitState(7);
        Gizmos.sink = _recorded;
        // Drops the static left by an earlier test, so that labels are drawn with this test's
        // camera.
        TextTool.tg = null;
    }

    public void Dispose()
    {
        Gizmos.sink = null;
        TextTool.tg = null;
        _host.Dispose();
    }

    /// <summary>
    /// Makes n right triangles side by side along x, each with legs of 20 and so an area of 200.
    /// Triangle 1 has its corners at (20, 0, 0), (40, 0, 0) and (20, 0, 20).
    /// </summary>
    private static List<Vector3> Triangles(int n)
    {
        var v = new List<Vector3>();
        for (int i = 0; i < n; i++)
            v.AddRange(new[] { new Vector3(i * 20, 0, 0), new Vector3(i * 20 + 20, 0, 0), new Vector3(i * 20, 0, 20) });
        return v;
    }

    [Fact]
    public void Triangles_link_into_a_ring_and_loose_corners_are_dropped()
    {
        _tool.SetData(Triangles(1));
        TreeBox single = Assert.Single(_tool.m_autoTreeBoxes);
        Assert.Null(single.Next);
        Assert.Null(single.Previous);

        List<Vector3> six = Triangles(2);
        // A seventh point cannot form a triangle, so it is dropped with an error while the first
        // six still give two boxes.
        six.Add(new Vector3(1, 0, 1));
        using var log = new Support.LogCapture();
        _tool.SetData(six);
        Assert.Equal(2, _tool.m_autoTreeBoxes.Count);
        TreeBox a = _tool.m_autoTreeBoxes[0], b = _tool.m_autoTreeBoxes[1];
        // In a ring of two, the other box is both next and previous; a single box above is not
        // linked to itself.
        Assert.Same(b, a.Next);
        Assert.Same(b, a.Previous);
        Assert.Same(a, b.Next);
        Assert.Equal(1, b.Index);
        Assert.True(log.Has(LogType.Error, "not whole triangles"));
        // The corner that completes the second triangle's rectangle, opposite its right angle.
        Assert.Equal(new Vector3(40, 0, 20), b.GetRectanglePoints()[2]);
        Assert.Equal(200f, a.TriangleArea, 2);
    }

    [Fact]
    public void Densities_drift_from_the_start_value_and_a_density_of_zero_places_no_trees()
    {
        _tool.SetData(Triangles(5));
        _tool.SetDensity(0.5f);
        // The first box may differ from the start value by 0.1, and each later box by 0.1 from the
        // one before it, so the drift can add up along the row. The small extra allows for float
        // rounding.
        Assert.InRange(_tool.m_autoTreeBoxes[0].Density, 0.4f, 0.6f);
        for (int i = 1; i < 5; i++)
            Assert.InRange(MathF.Abs(_tool.m_autoTreeBoxes[i].Density - _tool.m_autoTreeBoxes[i - 1].Density), 0f, 0.1f + 1e-6f);

        // Overwrites the random densities, leaving just the middle box to be planted.
        foreach (TreeBox box in _tool.m_autoTreeBoxes) box.Density = 0;
        _tool.m_autoTreeBoxes[2].Density = 0.5f;
        _tool.SetTrees(4, 2f);
        Assert.Equal(0, _tool.m_autoTreeBoxes[0].TreeCountInRect);
        Assert.Empty(_tool.m_autoTreeBoxes[0].ExistentTree());
        TreeBox planted = _tool.m_autoTreeBoxes[2];
        // The bounding rectangle is 20 × 20 = 400, times 4 and the density 0.5 gives 800; the
        // triangle is half of that. These are target counts: 400 trees two units apart would not
        // fit in an area of 200.
        Assert.Equal(800, planted.TreeCountInRect);
        Assert.Equal(400, planted.TreeCountInTriangle);
        Assert.NotEmpty(planted.ExistentTree());
        Assert.All(planted.ExistentTree(), p => Assert.True(GizmosTool.PointinTriangle(planted.PointA, planted.PointB, planted.PointC, p)));
        // The spacing holds across neighbouring boxes too.
        List<Vector3> all = _tool.GetTreesPoint();
        for (int i = 0; i < all.Count; i++)
        for (int j = i + 1; j < all.Count; j++)
            Assert.True(Vector3.Distance(all[i], all[j]) >= 2f);
    }

    [Fact]
    public void A_flat_box_gets_no_trees_and_its_area_is_zero_not_nan()
    {
        // The three corners lie on one line. The density is set to 1 below, so the lack of trees
        // comes from the shape alone.
        _tool.SetData(new List<Vector3> { new(0, 0, 0), new(10, 0, 0), new(5, 0, 0) });
        _tool.m_autoTreeBoxes[0].Density = 1;
        _tool.SetTrees(4, 1);
        Assert.Equal(0f, _tool.m_autoTreeBoxes[0].TriangleArea);
        Assert.Empty(_tool.GetTreesPoint());
    }

    [Fact]
    public void Edges_count_as_inside_and_a_tree_at_the_radius_is_far_enough()
    {
        Vector3 a = new(0, 0, 0), b = new(10, 0, 0), c = new(0, 0, 10);
        // The point (5, 0, 5) lies on the slanted edge, where x + z = 10; 5.1 and 5.1 add up to
        // 10.2 and fall outside.
        Assert.True(GizmosTool.PointinTriangle(a, b, c, new Vector3(5, 0, 5)));
        Assert.True(GizmosTool.PointinTriangle(a, b, c, new Vector3(5, 0, 0)));
        Assert.False(GizmosTool.PointinTriangle(a, b, c, new Vector3(5.1f, 0, 5.1f)));

        var box = new TreeBox(a, b, c);
        box.AddTreePoint(new Vector3(2, 0, 2));
        // A second tree at the same place is refused and reported as false.
        Assert.False(box.AddTreePoint(new Vector3(2, 0, 2)));
        // From (2, 0, 2) the offsets are 3 and 4, a distance of exactly 5, which is allowed. With
        // z at 5.9 it is about 4.92 and too close.
        Assert.True(_tool.ValidLocation(box, new Vector3(5, 0, 6), 5f));
        Assert.False(_tool.ValidLocation(box, new Vector3(5, 0, 5.9f), 5f));
    }

    /// <summary>
    /// Capitals are drawn as small letters. A space draws nothing but still takes its six pixels,
    /// so b lands at 32; a character without an icon takes no room, so b lands at 26.
    /// </summary>
    [Theory]
    [InlineData("A-1", new[] { 'a', '-', '1' }, new[] { 20f, 26f, 32f })]
    [InlineData("a b", new[] { 'a', 'b' }, new[] { 20f, 32f })]
    [InlineData("a#b", new[] { 'a', 'b' }, new[] { 20f, 26f })]
    public void Labels_step_six_pixels_a_character_from_twenty(string text, char[] icons, float[] offsets)
    {
        var cam = new GameObject("cam") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 50, -50);
        cam.transform.rotation = Quaternion.Euler(45, 0, 0);
        var at = new Vector3(3, 0, 4);

        TextTool.Draw(at, text);

        Assert.Equal(icons.Select(TextTool.IconName), _recorded.icons.Select(i => i.name));
        // Icons are placed in the world, so both ends are projected back to the screen to compare
        // pixel distances. Rounding absorbs the error of the round trip.
        float x0 = cam.WorldToScreenPoint(at).x;
        Assert.Equal(offsets, _recorded.icons.Select(i => MathF.Round(cam.WorldToScreenPoint(i.center).x - x0, 2)));
    }

    [Fact]
    public void The_tile_grid_is_41_lines_each_way_in_red_and_triangles_draw_green()
    {
        new GameObject("grid").AddComponent<TileMapHelper>().OnDrawGizmos();
        Assert.Equal(82, _recorded.lines.Count);
        Assert.All(_recorded.lines, l => Assert.Equal(Color.red, l.color));
        // Index 40 is the last of the first 41 lines, the far edge of the grid; the other
        // direction follows after it.
        Assert.Equal((new Vector3(0, 0, 7200), new Vector3(7200, 0, 7200)), (_recorded.lines[40].from, _recorded.lines[40].to));

        _recorded.Clear();
        _tool.SetData(Triangles(2));
        _tool.DrawTriangle = true;
        _tool.OnDrawGizmos();
        // Three sides for each of the two triangles.
        Assert.Equal(6, _recorded.lines.Count);
        Assert.All(_recorded.lines, l => Assert.Equal(Color.green, l.color));
    }

    [Fact]
    public void The_level_tables_hold_their_values()
    {
        var mesh = new GameObject("m").AddComponent<LodMeshHelper>();
        Assert.Equal(new[] { 1f, 1f, 0.15f, 0.12f, 0.06f, 0.02f }, mesh.weight);
        Assert.Equal(new[] { true, true, true, true, false, false }, mesh.keepBorder);
        Assert.Equal(9, new GameObject("t").AddComponent<LodTileMaterialHelper>().lod2.Length);
    }

    [Fact]
    public void Every_label_character_has_a_painted_icon()
    {
        // Icons must be registered before they can be looked up by name.
        PixelFont.RegisterIcons(Color.white);
        foreach (char c in TextTool.characters)
        {
            Texture2D? icon = Gizmos.FindIcon(TextTool.IconName(c));
            Assert.NotNull(icon);
            Assert.Equal((6, 8), (icon!.width, icon.height));
            // At least one pixel that is not fully clear, so a blank icon of the right size does
            // not pass.
            Assert.Contains(icon.GetPixels(), p => p.a > 0);
        }
    }
}
