using Engine;

namespace Client;

/// <summary>
/// A resource deposit: the castle's scaling, a ground object shown only when close, and a fade of its sprites
/// from opaque to transparent when the deposit is taken.
/// </summary>
public class LevelDetailDeposit : LevelDetailCastle
{
    public float m_fade_in_time = 2f;
    public float m_fade_in_timer;
    public bool m_is_fade_in;
    public GameObject? m_ground_object;

    public LevelDetailDeposit(GameObject? owner = null) : base(owner)
    {
    }

    /// <summary>A copy of a template's deposit: its own owner, and the copy's own ground object (same place below it).</summary>
    public override LevelDetailBase? CopyFor(GameObject owner)
    {
        if (ReferenceEquals(owner, m_owner) || m_owner == null) return null;
        GameObject? ground = null;
        if (m_ground_object != null && PathBelow(m_owner.transform, m_ground_object.transform) is { } path)
            ground = owner.transform.Find(path)?.gameObject;
        return new LevelDetailDeposit(owner)
        {
            m_scale_curve = m_scale_curve, m_max_scale = m_max_scale, m_lod_array = m_lod_array,
            m_fade_in_time = m_fade_in_time, m_ground_object = ground,
        };
    }

    private static string? PathBelow(Transform root, Transform t)
    {
        var names = new List<string>();
        for (Transform? at = t; at != null; at = at.parent)
        {
            if (ReferenceEquals(at, root)) { names.Reverse(); return string.Join("/", names); }
            names.Add(at.name);
        }
        return null;
    }

    public override void UpdateLod()
    {
        if (IsLodChanged()) UpdateGroundObject();
        UpdateScale(false);
    }

    /// <summary>Shown at level 0, hidden at level 1; farther levels leave it as it is.</summary>
    public void UpdateGroundObject()
    {
        if (m_ground_object == null) return;
        int level = GetCurrentLodLevel();
        if (level == 0) m_ground_object.SetActive(true);
        else if (level == 1) m_ground_object.SetActive(false);
    }

    public void FadeIn() => m_is_fade_in = true;

    /// <summary>Each frame: while fading, the sprites go from alpha 1 to 0 over the fade time.</summary>
    public override void Update()
    {
        if (!m_is_fade_in) return;
        try
        {
            m_fade_in_timer += Time.deltaTime;
            if (m_fade_in_timer < m_fade_in_time)
            {
                tileCollide?.SetTargetAlpha(1f - m_fade_in_timer / m_fade_in_time);
            }
            else
            {
                tileCollide?.SetTargetAlpha(0f);
                m_fade_in_timer = 0f;
                m_is_fade_in = false;
            }
        }
        catch (Exception e)
        {
            Debug.LogError(e.ToString());
        }
    }

    public override void OnSpawn()
    {
        UpdateGroundObject();
        base.OnSpawn();
    }

    public override void OnDespawn()
    {
        tileCollide?.SetTargetAlpha(1f);
        m_fade_in_timer = 0f;
        m_is_fade_in = false;
        base.OnDespawn();
    }
}
