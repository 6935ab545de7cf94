using Engine;

namespace Client;

/// <summary>Scales its object uniformly by a curve of the distance; explored objects follow their own curve.</summary>
public class LevelDetailScale : LevelDetailBase
{
    public bool IsExplore;
    public AnimationCurve m_scale_curve = new();
    public AnimationCurve m_scale_explore_curve = new();

    private readonly GameObject? m_owner;

    public LevelDetailScale(GameObject? owner = null)
    {
        m_owner = owner;
    }

    public override void UpdateLod()
    {
        if (m_owner == null) return;
        float s = (IsExplore ? m_scale_explore_curve : m_scale_curve).Evaluate(lodManager.GetLodDistance());
        m_owner.transform.localScale = new Vector3(s, s, s);
    }
}
