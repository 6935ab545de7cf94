namespace Engine;

/// <summary>A polyline with a width and colour blended from start to end.</summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] m_positions = new Vector3[2];
    private int m_count = 2;

    public Color startColor { get; set; } = Color.white;
    public Color endColor { get; set; } = Color.white;
    public float startWidth { get; set; } = 1f;
    public float endWidth { get; set; } = 1f;
    public float widthMultiplier { get; set; } = 1f;
    /// <summary>Positions are world points; otherwise local to the transform.</summary>
    public bool useWorldSpace { get; set; } = true;
    public bool loop { get; set; }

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

    internal override void AfterClone(Component source, CloneMap map)
    {
        base.AfterClone(source, map);
        m_positions = (Vector3[])m_positions.Clone();
    }
}
