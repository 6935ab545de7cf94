using Engine;

namespace Client;

/// <summary>A castle's level of detail: scales its declutter group by a curve of the zoom value, capped.</summary>
public class LevelDetailCastle : LevelDetailBase
{
    public GridCollideMgr? m_tile_collide;
    public AnimationCurve m_scale_curve = new();
    public float m_max_scale = 7f;

    /// <summary>The map object carrying this component (its declutter group sits on the same object).</summary>
    protected readonly GameObject? m_owner;

    public LevelDetailCastle(GameObject? owner = null)
    {
        m_owner = owner;
    }

    protected GridCollideMgr? tileCollide
    {
        get
        {
            if (m_tile_collide == null && m_owner != null) m_tile_collide = m_owner.GetComponent<GridCollideMgr>();
            return m_tile_collide;
        }
    }

    public override LevelDetailBase? CopyFor(GameObject owner) =>
        GetType() != typeof(LevelDetailCastle) || ReferenceEquals(owner, m_owner) || m_owner == null
            ? null
            : new LevelDetailCastle(owner) { m_scale_curve = m_scale_curve, m_max_scale = m_max_scale, m_lod_array = m_lod_array };

    public void SetMaxScale(float factor) => m_max_scale *= factor;

    public static void SetMaxScaleS(LevelDetailCastle? castle, float factor) => castle?.SetMaxScale(factor);

    /// <summary>The curve at the current zoom value, neither floored nor capped.</summary>
    public float GetCurrentCityScale() => m_scale_curve.Evaluate(Common.GetLodDistance());

    public static float GetCurrentCityScaleS(LevelDetailCastle? castle) => castle?.GetCurrentCityScale() ?? 0f;

    public static void ForceUpdateScaleS(LevelDetailCastle? castle) => castle?.UpdateScale(true);

    public override void UpdateLod() => UpdateScale(false);

    /// <summary>The curve at the zoom value, floored at 0 and capped at the object's largest scale.</summary>
    protected void UpdateScale(bool isforce)
    {
        float s = MathF.Min(MathF.Max(GetCurrentCityScale(), 0f), m_max_scale);
        tileCollide?.SetScale(s, isforce);
    }
}
