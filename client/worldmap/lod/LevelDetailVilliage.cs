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

    public override void UpdateLod()
    {
        if (m_owner == null) return;
        float s = MathF.Min(m_scale_curve.Evaluate(Common.GetLodDistance()), m_max_scale);
        m_owner.transform.localScale = new Vector3(s, s, s);
    }
}
