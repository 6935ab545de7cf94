using Engine;

namespace Client;

/// <summary>A village: scaled uniformly by a curve of the zoom value, capped but not floored.</summary>
public class LevelDetailVilliage : LevelDetailBase
{
    public AnimationCurve m_scale_curve = new();
    public float m_max_scale = 7f;

    private readonly GameObject? m_owner;

    public LevelDetailVilliage(GameObject? owner = null)
    {
        m_owner = owner;
    }

    /// <summary>A copy of a template's village scales the copy, not the template.</summary>
    public override LevelDetailBase? CopyFor(GameObject owner) =>
        ReferenceEquals(owner, m_owner) || m_owner == null
            ? null
            : new LevelDetailVilliage(owner) { m_scale_curve = m_scale_curve, m_max_scale = m_max_scale, m_lod_array = m_lod_array };

    public override void UpdateLod()
    {
        if (m_owner == null) return;
        float s = MathF.Min(m_scale_curve.Evaluate(Common.GetLodDistance()), m_max_scale);
        m_owner.transform.localScale = new Vector3(s, s, s);
    }
}
