/*
 * Exercises territory borders from the update calls on ManorMgr down to the strip meshes of
 * LodMonorLine. An update traces items into outlines and requests one line object per outline; the
 * objects exist only once Arrive has completed the loads and stepped the host, so the tests
 * inspect the lines after that. ManorMgr is reached through static calls, so the constructor first
 * sets which line root shows, and the rig is disposed after each test. The last tests bypass
 * ManorMgr and initialise lines directly from the template.
 */
using Client;
using Engine;

namespace Road.Tests.Overlays;

public sealed class TerritoryLineTests : IDisposable
{
    private readonly OverlayRig _rig = new();

    public TerritoryLineTests()
    {
        // A new strategic root is shown, which holds back tactical updates.
        ManorMgr.SetStrategicShow_S(false, true);
        // The zoom starts between 250 and 3000, where inactive lines have width too, and tests
        // that zoom further measure their change from here.
        _rig.zoom.ZoomTo(1000);
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The four numbers are two opposite corners of a rectangle in grid vertices, both included.
    /// </summary>
    private static ManorItem Item(int alliance, int x0, int y0, int x1, int y1, Color? c = null) => new(alliance, c ?? Color.red, x0, y0, x1, y1);

    /// <summary>
    /// An uvStep of 0 means no dashes, so lines made from these sets are solid.
    /// </summary>
    private static ManorData Data(string type, params ManorItem[] items) => new() { type = type, uvStep = 0, width = 0.5f, list = items.ToList() };

    /// <summary>
    /// Completes the pending loads before stepping the host, then returns a new list with the
    /// tactical lines first and the strategic ones after them. Later changes to the manager's own
    /// lists do not show in it.
    /// </summary>
    private List<GameObject> Arrive()
    {
        _rig.assets.CompleteAll();
        _rig.zoom.host.Step();
        return OverlayRig.lines.m_territory_line_list_tactical.Concat(OverlayRig.lines.m_territory_line_list_strategic).ToList();
    }

    private static LodMonorLine Line(GameObject go) => ManorLineMgr.LineOf(go)!;

    [Fact]
    public void Alliances_draw_apart_in_the_order_of_their_first_item_named_by_their_second_and_third_points()
    {
        // Alliance 7 comes first and last in the input, yet both its pieces are drawn before
        // alliance 3. Its two rectangles lie 17 apart, so they stay separate outlines.
        ManorMgr.UpdateTerritoryS(new List<ManorData>
        {
            Data("active", Item(7, 100, 100, 103, 102), Item(3, 10, 20, 13, 22), Item(7, 120, 100, 122, 102)),
        });
        List<GameObject> lines = Arrive();

        Assert.Equal(3, lines.Count);   // alliance 7: two pieces, then alliance 3
        Assert.Equal(new Vector2(101, 100), Line(lines[0]).m_posArray[0]);
        Assert.Equal(new Vector2(11, 20), Line(lines[2]).m_posArray[0]);
        // The drawn outline of (10, 20) to (13, 22) begins (11, 20), (13, 20), (13, 22). The name
        // takes the second and third of these, since the first lies partway along the bottom side.
        Assert.Equal("t_(13.00, 20.00)_(13.00, 22.00)_0", lines[2].name);
        Assert.All(lines, l => Assert.Same(ManorMgr.manorTacticalLineRoot, l.transform.parent));
    }

    [Fact]
    public void While_the_strategic_root_shows_a_tactical_update_changes_nothing()
    {
        ManorMgr.UpdateTerritoryS(new List<ManorData> { Data("active", Item(1, 0, 0, 3, 3)) });
        List<GameObject> before = Arrive();
        // From here the tactical root is inactive, and the update below must return before it
        // requests or removes a line.
        ManorMgr.SetStrategicShow_S(true, false);

        ManorMgr.UpdateTerritoryS(new List<ManorData> { Data("active", Item(2, 50, 50, 53, 53)) });

        Assert.Empty(_rig.assets.pending);
        Assert.Equal(before, OverlayRig.lines.m_territory_line_list_tactical);
        Assert.All(before, go => Assert.True(go));
        Assert.False(ManorMgr.manorTacticalLineRoot.gameObject.activeSelf);
    }

    [Fact]
    public void A_clear_while_lines_arrive_leaves_no_line_of_either_kind()
    {
        ManorMgr.UpdateTerritoryS(new List<ManorData> { Data("active", Item(1, 0, 0, 3, 3)) });
        var cached = new[] { new Vector2(0, 0), new Vector2(10, 0), new Vector2(10, 10), new Vector2(0, 0) };
        // The cached path is keyed by the array instance: the second call with the same array adds
        // no request while the first is in flight. With the traced line that makes two pending
        // loads, not three.
        ManorMgr.CreateLineFromCache_S(cached, 0, 1, Color.blue, 0);
        ManorMgr.CreateLineFromCache_S(cached, 0, 1, Color.blue, 0);   // same array in flight: ignored
        Assert.Equal(2, _rig.assets.pending.Count);

        ManorMgr.ClearAllLine_S(true, true);
        // Arrive has to run before the destroyed count is read, because the lines are destroyed
        // when their loads complete after the clear, not by the clear itself.
        Assert.Empty(Arrive());
        Assert.Equal(2, _rig.assets.destroyed.Count);
        Assert.True(_rig.log.Has(LogType.Log, "领土 清空"));
    }

    [Fact]
    public void The_extra_items_join_only_active_sets()
    {
        // The extra item belongs to alliance 1 but lies 37 away from its other rectangle, so
        // joining a set shows up as one more line. Had it joined the inactive set as well, a
        // second "inactive" would appear.
        var extra = new List<ManorItem> { Item(1, 40, 0, 43, 3) };
        ManorMgr.UpdateFakeTerritoryS(new List<ManorData>
        {
            Data("active", Item(1, 0, 0, 3, 3)),
            Data("inactive", Item(2, 100, 0, 103, 3)),
        }, extra);
        List<GameObject> lines = Arrive();
        // Alliance 1 gets a second piece; the inactive set does not.
        Assert.Equal(new[] { "active", "active", "inactive" }, lines.Select(l => Line(l).typeName));
    }

    [Fact]
    public void Outlines_of_fewer_than_two_points_are_skipped_with_a_warning()
    {
        // Item 1 is a single vertex and traces to one point, too few for a line. Item 2 reaches x
        // = 7300, off the map, so its group is dropped with an error. Neither may request an
        // object.
        ManorMgr.UpdateTerritoryS(new List<ManorData> { Data("active", Item(1, 5, 5, 5, 5), Item(2, 0, 0, 7300, 2)) });
        Assert.Empty(_rig.assets.pending);
        Assert.True(_rig.log.Has(LogType.Warning, "outline of 1 point"));
        Assert.True(_rig.log.Has(LogType.Error, "alliance 2"));
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(0, false)]
    [InlineData(1, false)]
    public void A_clockwise_cached_outline_is_reversed_only_with_dir_2(byte dir, bool reversed)
    {
        var clockwise = new[] { new Vector2(0, 0), new Vector2(0, 10), new Vector2(10, 10), new Vector2(10, 0), new Vector2(0, 0) };
        // Copied before the call, so the expected order does not depend on what happens to the
        // array that is passed in.
        Vector2[] original = (Vector2[])clockwise.Clone();
        ManorMgr.SetStrategicShow_S(true, false);
        ManorMgr.CreateLineFromCache_S(clockwise, 0, 1, Color.green, dir);
        GameObject line = Assert.Single(Arrive());

        Assert.Equal(reversed ? original.Reverse() : original, Line(line).m_posArray);
        Assert.Same(ManorMgr.manorStrategicLineRoot, line.transform.parent);
        Assert.EndsWith("_" + dir, line.name);
    }

    [Fact]
    public void An_inactive_line_collapses_below_250_and_above_3000()
    {
        ManorMgr.UpdateTerritoryS(new List<ManorData> { Data("inactive", Item(1, 0, 0, 30, 30)) });
        // The mesh is fetched once and read after each zoom, which relies on the line rewriting
        // this mesh instead of assigning another.
        Mesh mesh = Arrive()[0].GetComponent<MeshFilter>()!.sharedMesh!;

        // The last step goes from 3200 back to 1500, so a collapsed line must also regain its
        // width.
        foreach ((float dxf, bool drawn) in new[] { (200f, false), (1000f, true), (2900f, true), (3200f, false), (1500f, true) })
        {
            _rig.zoom.ZoomTo(dxf);
            ReadOnlySpan<Vector3> v = mesh.vertexSpan;
            bool wide = false;
            // Vertices come in pairs across the strip, so a pair further apart than 1e-4 means
            // visible width. In a collapsed line both vertices of each pair coincide.
            for (int i = 0; i + 1 < v.Length; i += 2) wide |= (v[i + 1] - v[i]).magnitude > 1e-4f;
            Assert.True(wide == drawn, $"at {dxf}");
        }
    }

    [Fact]
    public void The_strip_rebuilds_only_when_the_floored_width_changes_and_keeps_its_mesh()
    {
        ManorMgr.UpdateTerritoryS(new List<ManorData> { Data("active", Item(1, 0, 0, 30, 30)) });
        GameObject go = Arrive()[0];
        Mesh mesh = go.GetComponent<MeshFilter>()!.sharedMesh!;
        LodMonorLine line = Line(go);
        float factorAt1000 = line.m_lodWidth;

        // The version number tells whether the mesh was written to: it must stay put at 1001 and
        // move at 20000.
        int version = mesh.version;
        _rig.zoom.ZoomTo(1001);          // same floored factor
        Assert.Equal(version, mesh.version);

        _rig.zoom.ZoomTo(20000);
        Assert.NotEqual(factorAt1000, line.m_lodWidth);
        Assert.NotEqual(version, mesh.version);
        Assert.Same(mesh, go.GetComponent<MeshFilter>()!.sharedMesh);

        // A hidden strategic set does not follow the zoom; tactical lines keep theirs.
        ManorMgr.SetStrategicShow_S(false, true);
        Assert.True(line.m_canUpdate);
    }

    [Fact]
    public void Copies_of_the_line_template_build_strips_of_their_own()
    {
        // The template is kept inactive while it is built and copied; the copies are activated
        // before Init.
        var template = new GameObject("territory_line_obj");
        template.SetActive(false);
        OverlayTemplates.BuildTerritoryLine(template);
        GameObject a = Engine.Object.Instantiate(template), b = Engine.Object.Instantiate(template);
        a.SetActive(true);
        b.SetActive(true);
        Line(a).Init(new[] { new Vector2(0, 0), new Vector2(9, 0), new Vector2(9, 9) }, Color.red, 0, 0.5f, 2, "active");
        Line(b).Init(new[] { new Vector2(0, 0), new Vector2(9, 0) }, Color.red, 0, 0.5f, 2, "active");

        Assert.NotSame(a.GetComponent<MeshFilter>()!.sharedMesh, b.GetComponent<MeshFilter>()!.sharedMesh);
        // Two points make a strip of 4 vertices, two at each end. The path with a corner needs
        // more, so a mesh shared between the copies would give one of them the wrong count.
        Assert.True(a.GetComponent<MeshFilter>()!.sharedMesh!.vertexCount > 4);
        Assert.Equal(4, b.GetComponent<MeshFilter>()!.sharedMesh!.vertexCount);
        // The copy's renderer reference must point at its own component, not at the template's.
        Assert.Same(a.GetComponent<MeshRenderer>(), Line(a).m_meshRenderer);
    }

    public static TheoryData<float, bool, string> Materials => new()
    {
        { 0f, false, "territory_solid" },       // no dashes
        { 1f, false, "territory_dashed" },
        { 1f, true, "territory_disabled" },     // white lines are the disabled ones
        { 100f, false, "territory_solid" },     // dashes too long: solid again
    };

    [Theory]
    [MemberData(nameof(Materials))]
    public void The_material_follows_the_dash_length_and_the_colour(float uvStep, bool white, string material)
    {
        var go = new GameObject("line");
        OverlayTemplates.BuildTerritoryLine(go);
        LodMonorLine line = Line(go);
        // The path is 100 units long, 50 along each leg. A step of 1 fits it many times, whereas a
        // step of 100 equals the whole length and falls back to the solid material.
        line.Init(new[] { new Vector2(0, 0), new Vector2(50, 0), new Vector2(50, 50) }, white ? Color.white : Color.red, uvStep, 0.5f, 2, "active");
        Assert.Equal(material, go.GetComponent<MeshRenderer>()!.sharedMaterial!.name);
    }
}
