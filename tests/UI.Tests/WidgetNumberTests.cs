/*
 * Runs numeric expectations for PageView, ImageCarousel and PolyLineChart through a single theory.
 * Each row holds a failure name, a delegate and the expected number; the delegate runs inside
 * Numeric_cases, once a Fixture exists, because the chart helpers create GameObjects. Those
 * helpers count the quads a chart emits, so lines, ticks and dashes can be checked as plain
 * numbers.
 */
using Engine;
using Veskar;

namespace UI.Tests;

/// <summary>The widgets' numeric cases in one table: page snapping, carousel index, chart ticks and dashes.</summary>
public class WidgetNumberTests
{
    static readonly float[] FivePages = { 0, 0.25f, 0.5f, 0.75f, 1 };
    static readonly float[] ThreePages = { 0, 0.5f, 1 };

    /// <summary>
    /// The 0.2 is a share of the gap between pages, not of the whole range: five pages lie 0.25
    /// apart, so the limit is 0.05.
    /// </summary>
    static float Snap(float[] pages, float p, float start) => PageView.DragIndex(pages, p, start, 0.2f);

    static int Quads(float width, float height, Action<PolyLineChart> setUp)
    {
        var go = new GameObject("chart");
        var rt = go.AddComponent<Engine.UI.RectTransform>();
        rt.sizeDelta = new Vector2(width, height);
        var chart = go.AddComponent<PolyLineChart>();
        // The axes add quads of their own, so they are off before setUp runs, which may turn them
        // on again.
        chart.GraphBase.ShowXYAxisUnit = false;
        setUp(chart);
        chart.Rebuild();
        return chart.QuadCount;
    }

    static int Dashes(float length)
    {
        var go = new GameObject("chart");
        go.AddComponent<Engine.UI.RectTransform>();
        var chart = go.AddComponent<PolyLineChart>();
        chart.GraphBase.ShowXYAxisUnit = false;
        chart.Rebuild();
        // A dash of 8 and a gap of 5 repeat every 13 units. Over 30 the dashes start at 0, 13 and
        // 26, the last cut to 4; over 21 the second would cover 13 to 21 and is left out.
        chart.GetImaglinaryLine(Vector2.zero, new Vector2(length, 0), 8, 5, Color.white);
        return chart.QuadCount;
    }

    /// <summary>
    /// Carousel offsets wrap: -330 / 110 is three cells on, while +220 is two cells back, and -2
    /// wraps to 3 of 5. Ticks must lie strictly inside the half width: 300 gives 150, which leaves
    /// 50 and 100 on both sides, and 301 gives 150.5, which lets 150 in.
    /// </summary>
    public static TheoryData<string, Func<float>, float> Cases => new()
    {
        { "fling from page 1 to the far end stops at page 2", () => Snap(FivePages, 1, 0.25f), 2 },
        { "fling from page 1 to the start stops at page 0", () => Snap(FivePages, 0, 0.25f), 0 },
        { "three pages: fling from the middle to the end", () => Snap(ThreePages, 1, 0.5f), 2 },
        { "forward drag under 20 % returns", () => Snap(FivePages, 0.54f, 0.5f), 2 },
        { "forward drag over 20 % turns the page", () => Snap(FivePages, 0.56f, 0.5f), 3 },
        { "backward drag leaving under 20 % returns", () => Snap(FivePages, 0.46f, 0.5f), 2 },
        { "backward drag leaving over 20 % turns the page", () => Snap(FivePages, 0.44f, 0.5f), 1 },
        { "no drag stays", () => Snap(FivePages, 0.75f, 0.75f), 3 },
        { "drag before the start", () => Snap(FivePages, -0.1f, 0), 0 },
        { "carousel header at -330 (cells 100, spacing 10)", () => ImageCarousel.IndexOf(-330, 110, 5), 3 },
        { "carousel header at +220 of 5 cells", () => ImageCarousel.IndexOf(220, 110, 5), 3 },
        { "carousel header at the origin", () => ImageCarousel.IndexOf(0, 110, 5), 0 },
        { "chart 300 wide: ticks at 50 and 100 on each side", () => Quads(300, 40, c => c.GraphBase.ShowScale = true), 4 },
        { "chart 301 wide: 150 is inside", () => Quads(301, 40, c => c.GraphBase.ShowScale = true), 6 },
        { "chart 300x300 with a full grid: 4 lines each way", () => Quads(300, 300, c => c.GraphBase.MeshType = FunctionalGraphBase.E_MeshType.FullLine), 8 },
        { "chart axes with arrowheads", () => Quads(300, 300, c => c.GraphBase.ShowXYAxisUnit = true), 4 },
        { "chart without points or axes is empty", () => Quads(300, 300, _ => { }), 0 },
        { "dashes over 30: two whole and one cut to the end", () => Dashes(30), 3 },
        { "dashes over 21: the second would end exactly at the end", () => Dashes(21), 1 },
        { "a line no longer than a dash draws nothing", () => Dashes(8), 0 },
    };

    [Theory, MemberData(nameof(Cases))]
    public void Numeric_cases(string name, Func<float> actual, float expected)
    {
        using var f = new Fixture();
        Assert.True(expected == actual(), name);
    }
}
