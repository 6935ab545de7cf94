/*
 * Checks how UIScreenLayer puts a PolyLineChart on the screen, at two levels. The first two tests
 * draw into a RecordingCanvas that keeps the quads and texts it is given, so positions can be
 * compared as numbers. The last one opens a real window, saves a screenshot and counts pixels by
 * colour. All of them share the Chart builder, whose sizes and colours the expected numbers depend
 * on.
 */
using Tests.Support;
using Engine;
using Engine.RaylibBackend;
using Engine.RaylibBackend.Rendering;
using Engine.UI;
using Engine.UI.RaylibBackend;
using Veskar;

namespace UI.Tests;

/// <summary>The line chart drawn by the screen layer: its quads on the screen, its unit labels, and a picture.</summary>
public class ChartDrawingTests
{
    /// <summary>
    /// Stands in for the screen at 1000 x 800. Filled rectangles and textures share one counter, so
    /// a count of zero shows that the chart used neither.
    /// </summary>
    sealed class RecordingCanvas : IScreenCanvas
    {
        public readonly List<(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color)> quads = new();
        public readonly List<(string text, Vector2 topLeft, float size, Color color)> texts = new();
        public int fills;
        public int width => 1000;
        public int height => 800;
        public void FillRect(Rect rect, Color color) => fills++;
        public void FillQuad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color) => quads.Add((a, b, c, d, color));
        public void DrawTexture(Texture texture, Rect rect, Rect uv, Color tint) => fills++;
        public void DrawText(string text, Vector2 topLeft, float fontSize, Color color, Font? font = null) => texts.Add((text, topLeft, fontSize, color));
        /// <summary>
        /// Fixed metrics keep the label positions exact: five letters measure 50 x 20, whatever the
        /// font.
        /// </summary>
        public Vector2 MeasureText(string text, float fontSize, Font? font = null) => new(text.Length * 10, 20);
        public void PushClip(Rect rect) { }
        public void PopClip() { }
    }

    /// <summary>
    /// In bytes this is (255, 0, 204); the screenshot test's colour limits are set around it.
    /// </summary>
    static readonly Color Line = new(1, 0, 0.8f, 1);

    static PolyLineChart Chart(Fixture f)
    {
        var rt = Fixture.Rect("chart", f.root.transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(400, 300));
        var chart = rt.gameObject.AddComponent<PolyLineChart>();
        var g = chart.GraphBase;
        g.ShowScale = true;
        g.MeshType = FunctionalGraphBase.E_MeshType.ImaglinaryLine;
        g.XYAxisWidth = 3;
        g.XYAxisColor = new Color(0.2f, 0.2f, 0.2f, 1);
        g.MeshColor = new Color(0.7f, 0.7f, 0.7f, 1);
        float[] heights = { 0.1f, 0.6f, 0.35f, 0.9f, 0.75f };
        // Five points spread evenly over the width: i / 4 gives 0, 0.25, 0.5, 0.75 and 1, which
        // makes four segments.
        for (int i = 0; i < heights.Length; i++)
            chart.Formulas.Add(new FunctionFormula(Line, 6) { lengthPercent = i / (float)(heights.Length - 1), heightPercent = heights[i] });
        chart.SetAllDirty();
        return chart;
    }

    [Fact]
    public void The_layer_draws_every_quad_around_the_rectangle_centre_and_the_labels_beside_the_axes()
    {
        using var f = new Fixture();
        var chart = Chart(f);
        f.Frame();
        var canvas = new RecordingCanvas();
        new UIScreenLayer().Draw(canvas);

        Assert.Equal(0, canvas.fills);
        Assert.Equal(chart.QuadCount, canvas.quads.Count);
        var rect = RectTransform.Of(chart.gameObject).GetWorldRect();
        Assert.Equal(new Vector2(500, 400), rect.center);
        // The polyline's first segment starts at the bottom-left corner, lifted by a tenth of the height.
        var first = canvas.quads.First(q => q.color == (Color)PolyLineChart.ToColor32(Line));
        // Corners a and d are the two sides of the segment at its start, so their middle is the
        // data point itself.
        var start = (first.a + first.d) / 2;
        Assert.Equal(rect.xMin, start.x, 3);
        // The first height is 0.1, and 0.1 x 300 = 30 above the bottom edge.
        Assert.Equal(rect.yMin + 30, start.y, 3);
        // Every quad lies inside the rectangle, give or take half a line and the arrowheads.
        foreach (var q in canvas.quads)
            foreach (var p in new[] { q.a, q.b, q.c, q.d })
                Assert.True(p.x >= rect.xMin - 10 && p.x <= rect.xMax + 10 && p.y >= rect.yMin - 10 && p.y <= rect.yMax + 10, $"{p} outside");

        // Labels: x unit left-aligned and centred on the x axis 20 to the right; y unit centred 20 above the y axis.
        Assert.Equal(2, canvas.texts.Count);
        var (x, y) = (canvas.texts[0], canvas.texts[1]);
        // y grows upwards here, so the top of a text 20 high, centred on the axis at 400, is 410.
        Assert.Equal(("XUnit", new Vector2(500 + 200 + 20, 400 + 10), 16f), (x.text, x.topLeft, x.size));
        // The y label is 50 wide and starts 25 left of the axis. Its centre is 20 above the axis
        // end at 550, and its top another 10 higher.
        Assert.Equal(("YUnit", new Vector2(500 - 25, 400 + 150 + 20 + 10), 16f), (y.text, y.topLeft, y.size));
        Assert.Equal(Color.black, x.color);
    }

    [Fact]
    public void A_resized_rectangle_rebuilds_and_hidden_units_or_a_faded_group_draw_no_labels()
    {
        using var f = new Fixture();
        var chart = Chart(f);
        f.Frame();
        // Only the size changes, with no SetAllDirty and no frame before the draw, so the new x
        // end of 600 / 2 = 300 shows that the chart noticed the resize itself.
        RectTransform.Of(chart.gameObject).sizeDelta = new Vector2(600, 300);
        var canvas = new RecordingCanvas();
        new UIScreenLayer().Draw(canvas);
        Assert.Equal(new Vector2(300, 0), chart.XPoint);
        Assert.Equal(canvas.quads.Count, chart.QuadCount);

        chart.GraphBase.ShowXYAxisUnit = false;
        chart.SetAllDirty();
        canvas = new RecordingCanvas();
        new UIScreenLayer().Draw(canvas);
        Assert.Empty(canvas.texts);
        Assert.NotEmpty(canvas.quads);

        chart.GraphBase.ShowXYAxisUnit = true;
        chart.SetAllDirty();
        // An alpha of zero on the group drops the lines as well as the labels, unlike the hidden
        // units above.
        chart.gameObject.AddComponent<CanvasGroup>().alpha = 0;
        canvas = new RecordingCanvas();
        new UIScreenLayer().Draw(canvas);
        Assert.Empty(canvas.texts);
        Assert.Empty(canvas.quads);
    }

    [SkippableFact]
    public void Screenshot_of_the_chart()
    {
        var fonts = ShotEnvironment.RequireDisplayAndFonts();
        // The picture goes to the folder named by UI_SHOT_DIR, or else to ui-demo under the temp
        // path.
        string outDir = Environment.GetEnvironmentVariable("UI_SHOT_DIR") ?? Path.Combine(Path.GetTempPath(), "ui-demo");
        Directory.CreateDirectory(outDir);
        using var device = XvfbDisplay.OpenWindow(() => RaylibDevice.Open(1000, 800, "Chart", RaylibDevice.ShippedFonts(fonts), vsync: false));
        // The finally block puts the static TextMetrics.measurer back to the estimate even when an
        // assertion fails, so later tests do not depend on what this one left there.
        try
        {
            using var f = new Fixture();
            // Declared after the device and the fixture, so it is disposed before both of them.
            using var renderer = new EngineRenderer(device);
            f.host.Renderer = renderer;
            UIRaylibLayer.Install(f.host, device);
            // Anchors from zero to one stretch this white sheet over the root. It is added before
            // the chart so that it lies behind it, and dark pixels in the count then come from the
            // chart.
            var back = Fixture.Rect("back", f.root.transform, Vector2.zero, Vector2.one, Vector2.zero, Vector2.zero);
            back.gameObject.AddComponent<Image>().color = Color.white;
            Chart(f);
            f.Frame();
            f.Frame();
            string path = Path.Combine(outDir, "chart.png");
            Assert.True(renderer.Screenshot(path));
            var shot = Raylib_cs.Raylib.LoadImage(path);
            try
            {
                int line = 0, axis = 0;
                // These bounds are the chart's own rectangle: 400 x 300 around (500, 400).
                for (int py = 250; py < 550; py++)
                    for (int px = 300; px < 700; px++)
                    {
                        var c = Raylib_cs.Raylib.GetImageColor(shot, px, py);
                        // The line's (255, 0, 204) passes these limits, while the mesh at 0.7 x
                        // 255, about 178 in each channel, passes neither this test nor the next.
                        if (c.R > 200 && c.G < 60 && c.B > 150) line++;
                        // The axis colour is 0.2 x 255 = 51 in each channel.
                        if (c.R < 80 && c.G < 80 && c.B < 80) axis++;
                    }
                // Four segments 6 wide across about 450 pixels, and two axes 3 wide.
                Assert.True(line > 1500, $"{line} polyline pixels");
                // The axes cover about (400 + 300) x 3 = 2100 pixels, so the limit leaves room for
                // smoothed edges and for the polyline drawn across them.
                Assert.True(axis > 1000, $"{axis} axis pixels");
            }
            finally { Raylib_cs.Raylib.UnloadImage(shot); }
        }
        finally { TextMetrics.measurer = TextMetrics.estimate; }
    }
}
