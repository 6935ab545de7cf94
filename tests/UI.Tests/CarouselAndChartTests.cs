/*
 * Tests the layout and motion of ImageCarousel and the geometry that PolyLineChart builds. Each
 * test makes a Fixture, which supplies the root object, the events and the frame clock, and then
 * uses a builder to get a carousel or a chart with known sizes. Carousel tests advance frames or
 * call the drag handlers directly and read the cells' x positions. Chart tests call Rebuild first
 * and then read the vertices, axis ends or label points.
 */
using Engine;
using Engine.UI;
using Veskar;

namespace UI.Tests;

public class CarouselAndChartTests
{
    /// <summary>
    /// Cells are created 10 wide but take the size of the view at set up, so one step is the view
    /// width plus the spacing: 100 + 10 = 110 by default.
    /// </summary>
    static ImageCarousel Carousel(Fixture f, int cells, float viewWidth = 100)
    {
        var view = Fixture.Rect("carousel", f.root.transform, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.zero, new(viewWidth, 100));
        for (int i = 0; i < cells; i++) Fixture.Rect("cell" + i, view.transform, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.zero, new(10, 10));
        var c = view.gameObject.AddComponent<ImageCarousel>();
        c.Spacing = new Vector2(10, 10);
        // Editor values come before enabling in a template; here they are set afterwards.
        c.enabled = false;
        // Enabling again runs the set up with the spacing assigned above, which the first enabling
        // could not have seen.
        c.enabled = true;
        return c;
    }

    /// <summary>
    /// Gives the x positions in child order, which need not be left to right once the loop has
    /// moved cells, so callers sort them when they compare neighbours.
    /// </summary>
    static float[] Positions(ImageCarousel c)
    {
        var r = new float[c.CellCount];
        for (int i = 0; i < r.Length; i++) r[i] = RectTransform.Of(c.transform.GetChild(i).gameObject).anchoredPosition.x;
        return r;
    }

    [Fact]
    public void Set_up_lays_the_cells_out_one_step_apart_in_the_view_size()
    {
        using var f = new Fixture();
        var c = Carousel(f, 3);
        Assert.Equal(new[] { 0f, 110, 220 }, Positions(c));
        Assert.Equal(new Vector2(100, 100), RectTransform.Of(c.transform.GetChild(2).gameObject).sizeDelta);
        var extra = Fixture.Rect("extra", f.root.transform, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.zero, new(100, 100));
        c.AddChild(extra);
        // A null child is ignored: the count below is 3 + 1 = 4, and the added cell lands at 3 x
        // 110 = 330.
        c.AddChild(null);
        Assert.Equal(330, extra.anchoredPosition.x);
        Assert.Equal(4, c.CellCount);
    }

    [Fact]
    public void Idle_auto_loop_glides_to_the_next_cell_in_fifty_frames_and_reports_it()
    {
        using var f = new Fixture();
        var c = Carousel(f, 5);
        c.AutoLoop = true;
        var reported = new List<int>();
        c.OnIndexChange = reported.Add;
        int frames = 0;
        // The bound of 500 frames makes the test fail, not hang, if the glide never starts.
        while (!c.IsGliding) { f.Frame(); frames++; Assert.True(frames < 500); }
        float idle = frames * Time.deltaTime;
        Assert.InRange(idle, 1f, 1f + 2 * Time.deltaTime);
        int glide = 0;
        while (c.IsGliding) { f.Frame(); glide++; }
        // 50 moving frames, then the frame that ends the glide.
        Assert.Equal(51, glide);
        Assert.Equal(1, c.CurrentIndex);
        Assert.Equal(new[] { 1 }, reported);
        // The nearest cell sits on the origin, and every cell is still one step from the next.
        var p = Positions(c).OrderBy(x => x).ToArray();
        Assert.Contains(p, x => MathF.Abs(x) < 1e-2f);
        for (int i = 1; i < p.Length; i++) Assert.Equal(110, p[i] - p[i - 1], 2);
    }

    [Fact]
    public void A_drag_moves_the_cells_along_the_axis_only_and_the_nearest_cell_glides_home()
    {
        using var f = new Fixture();
        var c = Carousel(f, 5);
        f.Frame();
        var centre = RectTransform.Of(c.gameObject).GetWorldRect().center;
        var before = Positions(c);
        var e = new PointerEventData(f.events) { position = centre };
        c.OnBeginDrag(e);
        e.position = centre + new Vector2(0, 40); // across the axis
        c.OnDrag(e);
        Assert.Equal(before, Positions(c));
        // After 70 to the left, cell 0 is at -70 and cell 1 at 110 - 70 = 40, so cell 1 is nearest
        // the origin and becomes the current index.
        e.position = centre + new Vector2(-70, 40);
        c.OnDrag(e);
        Assert.Equal(before.Select(x => x - 70), Positions(c));
        c.OnEndDrag(e);
        // Sixty frames outlast the 51 that a glide takes.
        for (int i = 0; i < 60; i++) f.Frame();
        Assert.False(c.IsGliding);
        Assert.Contains(Positions(c), x => MathF.Abs(x) < 1e-3f);
        Assert.Equal(1, c.CurrentIndex);
    }

    [Fact]
    public void Cells_that_fit_the_view_neither_loop_glide_nor_report()
    {
        using var f = new Fixture();
        var c = Carousel(f, 1, viewWidth: 300); // one cell of the view's size: exactly fits
        c.AutoLoop = true;
        int reports = 0;
        c.OnIndexChange = _ => reports++;
        for (int i = 0; i < 120; i++) f.Frame();
        Assert.False(c.IsGliding);
        Assert.Equal(0, reports);
        Assert.Equal(new[] { 0f }, Positions(c));
    }

    /// <summary>
    /// Unit labels are off here; the axes test turns them on again before it rebuilds.
    /// </summary>
    static PolyLineChart Chart(float w, float h)
    {
        var go = new GameObject("chart");
        go.AddComponent<RectTransform>().sizeDelta = new Vector2(w, h);
        var chart = go.AddComponent<PolyLineChart>();
        chart.GraphBase.ShowXYAxisUnit = false;
        return chart;
    }

    [Fact]
    public void Two_points_draw_one_segment_corner_to_corner_in_the_first_points_look()
    {
        using var f = new Fixture();
        var chart = Chart(200, 100);
        chart.Formulas.Add(new FunctionFormula(new Color(1, 0.5f, 0, 1), 4) { heightPercent = 0, lengthPercent = 0 });
        chart.Formulas.Add(new FunctionFormula(Color.blue, 9) { heightPercent = 1, lengthPercent = 1 });
        chart.Rebuild();
        Assert.Equal(1, chart.QuadCount);
        var v = chart.Vertices;
        // Vertices 0 and 3 are the two sides of the line at its start, 1 and 2 at its end, so each
        // average cancels the thickness and gives a point on the centre line.
        var mid0 = (v[0].position + v[3].position) / 2;
        var mid1 = (v[1].position + v[2].position) / 2;
        Assert.Equal(new Vector2(-100, -50), mid0);
        Assert.Equal(new Vector2(100, 50), mid1);
        // The thickness is 4 from the first point; the 9 of the second is not used for this
        // segment.
        Assert.Equal(4, (v[0].position - v[3].position).magnitude, 3);
        Assert.True(v[0].position.y > v[3].position.y, "the offset points up");
        // 0.5 x 255 = 127.5 rounds to the even 128.
        Assert.Equal(new Color32(255, 128, 0, 255), v[0].color);
        Assert.Equal(new Vector2(0, 1), v[0].uv);
    }

    [Fact]
    public void Axes_end_at_the_rectangle_and_place_the_unit_labels()
    {
        using var f = new Fixture();
        var chart = Chart(300, 200);
        chart.GraphBase.ShowXYAxisUnit = true;
        chart.Rebuild();
        Assert.Equal(new Vector2(150, 0), chart.XPoint);
        Assert.Equal(new Vector2(0, 100), chart.YPoint);
        // Arrowheads reach three axis widths to each side.
        var head = chart.Vertices.Skip(8).Take(4).Select(v => v.position).ToArray();
        // Skipping 8 vertices passes two quads of 4. A reach of 6 is three times an axis width of
        // 2.
        Assert.Equal(6, head.Max(p => p.y));
        Assert.Equal(-6, head.Min(p => p.y));
        var labels = chart.UnitLabelPoints(1000, 800);
        // Label points count from the screen centre (500, 400): half the chart plus 20 to the
        // right for x, and for y upwards as a smaller value, 400 - 100 - 20 = 280.
        Assert.Equal(new Vector2(500 + 150 + 20, 400), labels.x);
        Assert.Equal(new Vector2(500, 400 - 100 - 20), labels.y);
    }
}
