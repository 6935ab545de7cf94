namespace Engine;

/// <summary>
/// A ribbon left behind the moving object: a point is kept whenever the object has moved <see cref="minVertexDistance"/>
/// from the last one, and each point fades out <see cref="time"/> seconds after it was laid (engine time, stepped by the
/// host after LateUpdate). The strip always reaches the object's current position. Width (<see cref="widthCurve"/> ×
/// <see cref="widthMultiplier"/>) and colour (<see cref="colorGradient"/>) are read by a point's age over <see cref="time"/>:
/// 0 at the object, 1 where points expire.
/// </summary>
public sealed class TrailRenderer : Renderer, IDynamicGeometry
{
    private struct Point
    {
        public Vector3 position;
        public float laid;
    }

    private Point[] m_points = new Point[16];
    private int m_first;
    private int m_count;
    private float m_clock;
    private Ribbon? m_ribbon;
    private AnimationCurve m_widthCurve = RibbonStyle.Constant(1f);
    private Gradient m_gradient = new();

    /// <summary>Seconds a point lasts.</summary>
    public float time { get; set; } = 5f;
    public float minVertexDistance { get; set; } = 0.1f;
    /// <summary>Off: no new points are laid; the trail shrinks as its points expire.</summary>
    public bool emitting { get; set; } = true;
    public float widthMultiplier { get; set; } = 1f;
    public AnimationCurve widthCurve { get => m_widthCurve; set => m_widthCurve = value ?? RibbonStyle.Constant(1f); }
    public Gradient colorGradient { get => m_gradient; set => m_gradient = value ?? new Gradient(); }
    public Color startColor { get => m_gradient.Evaluate(0f); set => RibbonStyle.SetEnd(m_gradient, true, value); }
    public Color endColor { get => m_gradient.Evaluate(1f); set => RibbonStyle.SetEnd(m_gradient, false, value); }
    public float startWidth { get => m_widthCurve.Evaluate(0f); set => RibbonStyle.SetEnd(m_widthCurve, true, value); }
    public float endWidth { get => m_widthCurve.Evaluate(1f); set => RibbonStyle.SetEnd(m_widthCurve, false, value); }

    /// <summary>Points laid and not yet expired (the object's current position is not one of them).</summary>
    public int positionCount => m_count;

    /// <summary>Segments written by the last <see cref="BuildForCamera"/>.</summary>
    public int segmentCount => m_ribbon?.quadCount ?? 0;

    /// <summary>A laid point, 0 being the oldest.</summary>
    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)m_count) throw new ArgumentOutOfRangeException(nameof(index), $"Position {index} is outside the {m_count} positions.");
        return m_points[(m_first + index) % m_points.Length].position;
    }

    /// <summary>Forgets every point (after a jump, so no streak joins the old place to the new).</summary>
    public void Clear()
    {
        m_first = 0;
        m_count = 0;
    }

    internal void Advance(float dt)
    {
        m_clock += dt;
        while (m_count > 0 && m_clock - m_points[m_first].laid >= time)
        {
            m_first = (m_first + 1) % m_points.Length;
            m_count--;
        }
        if (!emitting || !isVisibleInScene) return;
        var here = transform.position;
        if (m_count > 0 && Vector3.Distance(Newest.position, here) < minVertexDistance) return;
        if (m_count == m_points.Length) GrowPoints();
        m_points[(m_first + m_count) % m_points.Length] = new Point { position = here, laid = m_clock };
        m_count++;
    }

    private ref Point Newest => ref m_points[(m_first + m_count - 1) % m_points.Length];

    private void GrowPoints()
    {
        var bigger = new Point[m_points.Length * 2];
        for (int i = 0; i < m_count; i++) bigger[i] = m_points[(m_first + i) % m_points.Length];
        m_points = bigger;
        m_first = 0;
    }

    public override Bounds bounds
    {
        get
        {
            var here = transform.position;
            var b = new Bounds(here, Vector3.zero);
            for (int i = 0; i < m_count; i++) b.Encapsulate(m_points[(m_first + i) % m_points.Length].position);
            return b;
        }
    }

    public Mesh? BuildForCamera(Camera camera)
    {
        m_ribbon ??= new Ribbon("Trail");
        var r = m_ribbon;
        if (m_count == 0) { r.Empty(); return null; }
        r.Reserve(m_count + 1);
        int n = 0;
        var here = transform.position;
        // From the object back to the oldest point.
        if (emitting && isVisibleInScene && Vector3.Distance(Newest.position, here) > 1e-5f) Put(r, n++, here, 0f);
        float life = time > 0 ? time : 1f;
        for (int i = m_count - 1; i >= 0; i--)
        {
            ref var p = ref m_points[(m_first + i) % m_points.Length];
            Put(r, n++, p.position, Mathf.Clamp01((m_clock - p.laid) / life));
        }
        return r.Build(camera, n);
    }

    private void Put(Ribbon r, int i, Vector3 position, float u)
    {
        r.points[i] = position;
        r.us[i] = u;
        r.widths[i] = m_widthCurve.Evaluate(u) * widthMultiplier;
        r.colors[i] = m_gradient.Evaluate(u);
    }

    internal override void AfterClone(Component source, CloneMap map)
    {
        base.AfterClone(source, map);
        m_points = new Point[16];
        m_first = 0;
        m_count = 0;
        m_ribbon = null;
        m_widthCurve = new AnimationCurve(m_widthCurve.keys) { preWrapMode = m_widthCurve.preWrapMode, postWrapMode = m_widthCurve.postWrapMode };
        m_gradient = m_gradient.Copy();
    }
}
