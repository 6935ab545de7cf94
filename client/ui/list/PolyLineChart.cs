using Engine;
using Engine.UI;

namespace Veskar;

/// <summary>
/// A simple chart built as quads: two axes through the centre with arrowheads, optional ticks, an optional solid
/// or dashed grid, and a polyline through points given as fractions of the rectangle.
/// </summary>
public class PolyLineChart : Image
{
    public FunctionalGraphBase GraphBase = new();
    public List<FunctionFormula> Formulas = new();
    RectTransform? _myRect;
    Vector2 _xPoint, _yPoint;

    readonly List<ChartVertex> m_vertices = new();
    Vector2 m_builtSize;

    /// <summary>The quads of the last build, four corners each.</summary>
    public IReadOnlyList<ChartVertex> Vertices => m_vertices;
    public int QuadCount => m_vertices.Count / 4;
    public Vector2 XPoint => _xPoint;
    public Vector2 YPoint => _yPoint;

    public void Init() => _myRect = RectTransform.Of(gameObject);

    protected override void OnEnable()
    {
        base.OnEnable();
        Rebuild();
    }

    public override void SetAllDirty()
    {
        base.SetAllDirty();
        Rebuild();
    }

    /// <summary>Builds the chart's quads from its rectangle, look and points.</summary>
    public void Rebuild()
    {
        _myRect = RectTransform.Of(gameObject);
        var size = _myRect.rect.size;
        m_builtSize = size;
        float w = size.x, h = size.y, hw = w / 2, hh = h / 2;
        var g = GraphBase;
        m_vertices.Clear();

        if (g.ShowXYAxisUnit) Axes(g, hw, hh);
        if (g.ShowScale && g.ScaleValue > 0) Scale(g, hw, hh);
        // A non-positive step would never leave the loops below.
        if (g.MeshType != FunctionalGraphBase.E_MeshType.None && g.ScaleValue > 0) Grid(g, hw, hh);

        if (Formulas.Count == 1)
        {
            var p = Formulas[0];
            GetQuad(new Vector2(0, h * p.heightPercent), new Vector2(w * p.lengthPercent, h * p.heightPercent), p.FormulaWidth, p.FormulaColor);
        }
        else
        {
            for (int i = 0; i + 1 < Formulas.Count; i++)
            {
                var a = Formulas[i];
                var b = Formulas[i + 1];
                GetQuad(new Vector2(w * a.lengthPercent - hw, h * a.heightPercent - hh),
                    new Vector2(w * b.lengthPercent - hw, h * b.heightPercent - hh), a.FormulaWidth, a.FormulaColor);
            }
        }
    }

    void Axes(FunctionalGraphBase g, float hw, float hh)
    {
        float aw = g.XYAxisWidth, reach = 3 * aw;
        GetQuad(new Vector2(-hw, 0), new Vector2(hw, 0), aw, g.XYAxisColor);
        GetQuad(new Vector2(0, -hh), new Vector2(0, hh), aw, g.XYAxisColor);
        // Arrowheads as quads folded into triangles: the tip is doubled.
        GetQuad(new Vector2(hw - 2 * reach, reach), new Vector2(hw, 0), new Vector2(hw, 0), new Vector2(hw - 2 * reach, -reach), g.XYAxisColor);
        GetQuad(new Vector2(-reach, hh - 2 * reach), new Vector2(0, hh), new Vector2(0, hh), new Vector2(reach, hh - 2 * reach), g.XYAxisColor);
        _xPoint = new Vector2(hw, 0);
        _yPoint = new Vector2(0, hh);
    }

    void Scale(FunctionalGraphBase g, float hw, float hh)
    {
        for (float x = g.ScaleValue; x < hw; x += g.ScaleValue)
        {
            GetQuad(new Vector2(x, 0), new Vector2(x, g.ScaleLenght), 2, g.XYAxisColor);
            GetQuad(new Vector2(-x, 0), new Vector2(-x, g.ScaleLenght), 2, g.XYAxisColor);
        }
        for (float y = g.ScaleValue; y < hh; y += g.ScaleValue)
        {
            GetQuad(new Vector2(0, y), new Vector2(g.ScaleLenght, y), 2, g.XYAxisColor);
            GetQuad(new Vector2(0, -y), new Vector2(g.ScaleLenght, -y), 2, g.XYAxisColor);
        }
    }

    void Grid(FunctionalGraphBase g, float hw, float hh)
    {
        bool dashed = g.MeshType == FunctionalGraphBase.E_MeshType.ImaglinaryLine;
        for (float x = g.ScaleValue; x < hw; x += g.ScaleValue)
        {
            GridLine(new Vector2(x, -hh), new Vector2(x, hh), dashed);
            GridLine(new Vector2(-x, -hh), new Vector2(-x, hh), dashed);
        }
        for (float y = g.ScaleValue; y < hh; y += g.ScaleValue)
        {
            GridLine(new Vector2(-hw, y), new Vector2(hw, y), dashed);
            GridLine(new Vector2(-hw, -y), new Vector2(hw, -y), dashed);
        }
    }

    void GridLine(Vector2 a, Vector2 b, bool dashed)
    {
        if (dashed) GetImaglinaryLine(a, b, GraphBase.ImaglinaryLineWidth, GraphBase.SpaceingWidth, GraphBase.MeshColor);
        else GetQuad(a, b, GraphBase.MeshLineWidth, GraphBase.MeshColor);
    }

    /// <summary>A line from <paramref name="a"/> to <paramref name="b"/>, <paramref name="width"/> wide.</summary>
    public void GetQuad(Vector2 a, Vector2 b, float width, Color color)
    {
        var d = b - a;
        var o = new Vector2(-d.y, d.x);
        float len = o.magnitude;
        o = len > 0 ? o * (width / 2 / len) : Vector2.zero;
        if (o.y < 0) o = -o;
        var c = ToColor32(color);
        m_vertices.Add(new ChartVertex(a + o, new Vector2(0, 1), c));
        m_vertices.Add(new ChartVertex(b + o, new Vector2(1, 1), c));
        m_vertices.Add(new ChartVertex(b - o, new Vector2(1, 0), c));
        m_vertices.Add(new ChartVertex(a - o, new Vector2(0, 0), c));
    }

    public void GetQuad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Color color)
    {
        var c = ToColor32(color);
        m_vertices.Add(new ChartVertex(p0, new Vector2(0, 1), c));
        m_vertices.Add(new ChartVertex(p1, new Vector2(1, 1), c));
        m_vertices.Add(new ChartVertex(p2, new Vector2(1, 0), c));
        m_vertices.Add(new ChartVertex(p3, new Vector2(0, 0), c));
    }

    /// <summary>A horizontal or vertical line in dashes of <paramref name="dash"/> with gaps of <paramref name="gap"/>, 2 wide.</summary>
    public void GetImaglinaryLine(Vector2 start, Vector2 end, float dash, float gap, Color color)
    {
        int axis;
        if (start.y == end.y) axis = 0;
        else if (start.x == end.x) axis = 1;
        else return;
        float from = start[axis], to = end[axis];
        // Nothing to dash, and a step that never moves on.
        if (to - from <= dash || dash + gap <= 0) return;
        var at = start;
        for (float t = from; t < to; t += dash + gap)
        {
            float stop = t + dash;
            if (stop == to) break;
            if (stop > to) stop = to;
            var a = at; a[axis] = t;
            var b = at; b[axis] = stop;
            GetQuad(a, b, 2, color);
            if (stop == to) break;
        }
    }

    /// <summary>Channels clamped to 0..1 and scaled to bytes, halves to even.</summary>
    public static Color32 ToColor32(Color c) =>
        new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));

    static byte Byte(float v) => (byte)MathF.Round(Mathf.Clamp01(v) * 255, MidpointRounding.ToEven);

    /// <summary>Draws the quads around the centre of <paramref name="rect"/>, then the unit labels.</summary>
    public override bool DrawCustom(IScreenCanvas canvas, Rect rect, float alpha)
    {
        // The layout may have resized the rectangle since the last build.
        if (RectTransform.Of(gameObject).rect.size != m_builtSize) Rebuild();
        float sx = m_builtSize.x != 0 ? rect.width / m_builtSize.x : 1;
        float sy = m_builtSize.y != 0 ? rect.height / m_builtSize.y : 1;
        var c = rect.center;
        Vector2 At(Vector2 q) => new(c.x + q.x * sx, c.y + q.y * sy);
        for (int i = 0; i + 3 < m_vertices.Count; i += 4)
        {
            Color col = m_vertices[i].color;
            col.a *= alpha;
            if (col.a <= 0) continue;
            canvas.FillQuad(At(m_vertices[i].position), At(m_vertices[i + 1].position),
                At(m_vertices[i + 2].position), At(m_vertices[i + 3].position), col);
        }
        if (GraphBase.ShowXYAxisUnit) DrawUnits(canvas, alpha);
        return true;
    }

    void DrawUnits(IScreenCanvas canvas, float alpha)
    {
        var g = GraphBase;
        var color = g.FontColor;
        color.a *= alpha;
        if (color.a <= 0 || g.FontSize <= 0) return;
        // The label points count y downwards from the top; the canvas counts it upwards.
        var (xp, yp) = UnitLabelPoints(canvas.width, canvas.height);
        if (!string.IsNullOrEmpty(g.XAxisUnit))
        {
            var s = canvas.MeasureText(g.XAxisUnit, g.FontSize);
            canvas.DrawText(g.XAxisUnit, new Vector2(xp.x, canvas.height - xp.y + s.y / 2), g.FontSize, color);
        }
        if (!string.IsNullOrEmpty(g.YAxisUnit))
        {
            var s = canvas.MeasureText(g.YAxisUnit, g.FontSize);
            canvas.DrawText(g.YAxisUnit, new Vector2(yp.x - s.x / 2, canvas.height - yp.y + s.y / 2), g.FontSize, color);
        }
    }

    /// <summary>
    /// Where the unit labels go on a screen of the given size: the chart's position is the sum of the local
    /// positions up its chain (below the top object), and a local point maps to (w/2 + x, h/2 - y).
    /// </summary>
    public (Vector2 x, Vector2 y) UnitLabelPoints(float screenWidth, float screenHeight)
    {
        var pos = Vector3.zero;
        for (var t = transform; t.parent != null; t = t.parent) pos += t.localPosition;
        Vector2 Screen(Vector2 q) => new(screenWidth / 2 + pos.x + q.x, screenHeight / 2 - (pos.y + q.y));
        return (Screen(_xPoint) + new Vector2(20, 0), Screen(_yPoint) - new Vector2(0, 20));
    }
}
