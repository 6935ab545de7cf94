namespace Engine;

/// <summary>
/// A polyline drawn as a ribbon facing the camera, its width from <see cref="widthCurve"/> × <see cref="widthMultiplier"/>
/// and its colour from <see cref="colorGradient"/>, both read along the line's length (0 at the first point, 1 at the last).
/// <see cref="startWidth"/>/<see cref="endWidth"/> and <see cref="startColor"/>/<see cref="endColor"/> are the curve's and the
/// gradient's ends.
/// </summary>
public sealed class LineRenderer : Renderer, IDynamicGeometry
{
    private Vector3[] m_positions = new Vector3[2];
    private int m_count = 2;
    private Ribbon? m_ribbon;
    private AnimationCurve m_widthCurve = RibbonStyle.Constant(1f);
    private Gradient m_gradient = new();

    public Color startColor { get => m_gradient.Evaluate(0f); set => RibbonStyle.SetEnd(m_gradient, true, value); }
    public Color endColor { get => m_gradient.Evaluate(1f); set => RibbonStyle.SetEnd(m_gradient, false, value); }
    public float startWidth { get => m_widthCurve.Evaluate(0f); set => RibbonStyle.SetEnd(m_widthCurve, true, value); }
    public float endWidth { get => m_widthCurve.Evaluate(1f); set => RibbonStyle.SetEnd(m_widthCurve, false, value); }
    public float widthMultiplier { get; set; } = 1f;
    public AnimationCurve widthCurve { get => m_widthCurve; set => m_widthCurve = value ?? RibbonStyle.Constant(1f); }
    public Gradient colorGradient { get => m_gradient; set => m_gradient = value ?? new Gradient(); }
    /// <summary>Positions are world points; otherwise local to the transform.</summary>
    public bool useWorldSpace { get; set; } = true;
    /// <summary>Closes the line from the last point back to the first.</summary>
    public bool loop { get; set; }

    /// <summary>Segments written by the last <see cref="BuildForCamera"/>.</summary>
    public int segmentCount => m_ribbon?.quadCount ?? 0;

    public int positionCount
    {
        get => m_count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value));
            if (value > m_positions.Length) Array.Resize(ref m_positions, Math.Max(value, m_positions.Length * 2));
            for (int i = m_count; i < value; i++) m_positions[i] = Vector3.zero;
            m_count = value;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)m_count) throw new ArgumentOutOfRangeException(nameof(index), $"Position {index} is outside the {m_count} positions.");
        m_positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)m_count) throw new ArgumentOutOfRangeException(nameof(index), $"Position {index} is outside the {m_count} positions.");
        return m_positions[index];
    }

    /// <summary>Copies positions in; only the first <see cref="positionCount"/> are used.</summary>
    public void SetPositions(Vector3[] positions)
    {
        int n = Math.Min(positions.Length, m_count);
        Array.Copy(positions, m_positions, n);
    }

    public int GetPositions(Vector3[] positions)
    {
        int n = Math.Min(positions.Length, m_count);
        Array.Copy(m_positions, positions, n);
        return n;
    }

    /// <summary>The positions without copying (for the back end).</summary>
    public ReadOnlySpan<Vector3> positionSpan => m_positions.AsSpan(0, m_count);

    public override Bounds bounds
    {
        get
        {
            if (m_count == 0) return base.bounds;
            var m = useWorldSpace ? Matrix4x4.identity : transform.localToWorldMatrix;
            Vector3 lo = m.MultiplyPoint3x4(m_positions[0]), hi = lo;
            for (int i = 1; i < m_count; i++)
            {
                var w = m.MultiplyPoint3x4(m_positions[i]);
                lo = Vector3.Min(lo, w);
                hi = Vector3.Max(hi, w);
            }
            var b = new Bounds();
            b.SetMinMax(lo, hi);
            return b;
        }
    }

    public Mesh? BuildForCamera(Camera camera)
    {
        m_ribbon ??= new Ribbon("Line");
        var r = m_ribbon;
        int n = m_count + (loop && m_count > 2 ? 1 : 0);
        if (m_count < 2) { r.Empty(); return null; }
        r.Reserve(n);
        var m = useWorldSpace ? Matrix4x4.identity : transform.localToWorldMatrix;
        var pts = r.points;
        float total = 0f;
        for (int i = 0; i < n; i++)
        {
            pts[i] = m.MultiplyPoint3x4(m_positions[i < m_count ? i : 0]);
            if (i > 0) total += Vector3.Distance(pts[i - 1], pts[i]);
            r.us[i] = total;
        }
        for (int i = 0; i < n; i++)
        {
            // Along the length; a line with no length spreads evenly over its points.
            float u = total > 1e-6f ? r.us[i] / total : i / (float)(n - 1);
            r.us[i] = u;
            r.widths[i] = m_widthCurve.Evaluate(u) * widthMultiplier;
            r.colors[i] = m_gradient.Evaluate(u);
        }
        return r.Build(camera, n);
    }

    internal override void AfterClone(Component source, CloneMap map)
    {
        base.AfterClone(source, map);
        m_positions = (Vector3[])m_positions.Clone();
        m_ribbon = null;
        m_widthCurve = new AnimationCurve(m_widthCurve.keys) { preWrapMode = m_widthCurve.preWrapMode, postWrapMode = m_widthCurve.postWrapMode };
        m_gradient = m_gradient.Copy();
    }
}
