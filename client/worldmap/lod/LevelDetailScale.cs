using Engine;

namespace Client;

/// <summary>Scales its object uniformly by a curve of the distance; explored objects follow their own curve.</summary>
public class LevelDetailScale : LevelDetailBase
{
    public bool IsExplore;
    public AnimationCurve m_scale_curve = new();
    public AnimationCurve m_scale_explore_curve = new();

    private readonly GameObject? m_made_for;

    /// <param name="owner">The object scaled; none means the host's own (each template copy its own).</param>
    public LevelDetailScale(GameObject? owner = null)
    {
        m_made_for = owner;
    }

    public override void UpdateLod()
    {
        GameObject? owner = m_made_for ?? gameObject;
        if (owner == null) return;
        float s = (IsExplore ? m_scale_explore_curve : m_scale_curve).Evaluate(lodManager.GetLodDistance());
        owner.transform.localScale = new Vector3(s, s, s);
    }
}
