/*
 * Decides which of an object's registered sprites are visible at a given scale. Add keeps
 * tileCollision sorted by falling priority, and SetScale relies on that order: it scales the
 * sprites, drops those outside the footprint, then lets each survivor hide the later ones it
 * overlaps. m_lastScale lets a repeated scale return early, and tells whether sprites are growing
 * or shrinking.
 */
using Engine;

namespace Client;

/// <summary>
/// Declutters the ground sprites of one map object: when its level of detail rescales them, sprites that leave the
/// object's footprint or overlap a more important one are hidden, the rest shown.
/// </summary>
public sealed class GridCollideMgr : MonoBehaviour
{
    public const float c_default_last_scale = -1f;
    public const float s_default_scale = 1f;

    public Vector2 m_center;
    public Vector2 m_size = new(0.5f, 0.5f);
    public float m_lastScale = c_default_last_scale;
    public bool m_is_need_update_onece;
    public int m_always_show_priority = 100;
    public RotateSquar m_rect = new(Vector2.zero, Vector2.one);
    public readonly List<GridCollideItem> tileCollision = new();
    public float m_target_alpha = 1f;

    // Reused by every declutter pass.
    private readonly List<GridCollideItem> m_candidates = new();

    public float targetAlpha => m_target_alpha;

    public void Add(GridCollideItem tc)
    {
        if (tileCollision.Contains(tc)) return;
        tc.SetTileCollideManager(this);
        tileCollision.Add(tc);
        // Stable: equal priorities keep the order they were added in.
        for (int i = tileCollision.Count - 1; i > 0 && tileCollision[i - 1].m_priority < tileCollision[i].m_priority; i--)
            (tileCollision[i - 1], tileCollision[i]) = (tileCollision[i], tileCollision[i - 1]);
        // Makes the next SetScale run even if the scale is the one already applied.
        m_is_need_update_onece = true;
        m_lastScale = c_default_last_scale;
    }

    public void Remove(GridCollideItem tc) => tileCollision.Remove(tc);

    /// <summary>
    /// Items keep their reference to this manager; their later Remove finds nothing in the list and
    /// changes nothing.
    /// </summary>
    public void RemoveAll() => tileCollision.Clear();

    public void ResetScale() => m_lastScale = c_default_last_scale;

    public void SetSize(Vector2 size) => m_size = size;

    public void ShiftPos(float scale)
    {
        // Only the first item, the one with the highest priority, can slide.
        if (tileCollision.Count > 0 && tileCollision[0].m_shift_pos) tileCollision[0].ShiftPos(scale);
    }

    public void SetTargetAlpha(float target_alpha)
    {
        m_target_alpha = target_alpha;
        foreach (GridCollideItem item in tileCollision) item.SetAlpha(target_alpha);
    }

    public void SetScale(float scale, bool isforce)
    {
        if (m_is_need_update_onece) m_is_need_update_onece = false;
        else if (scale == m_lastScale && !isforce) return;

        // Positions and scales must both be final before any rectangle is measured below.
        ShiftPos(scale);

        // Growing sprites only lose space: a hidden one stays hidden.
        m_candidates.Clear();
        bool growing = scale > m_lastScale;
        foreach (GridCollideItem item in tileCollision)
            if (!growing || item.m_is_active) m_candidates.Add(item);

        // Hidden sprites are scaled too, so they have the right size when a later pass shows them.
        foreach (GridCollideItem item in tileCollision) item.SetScale(scale);

        Vector3 p = transform.position;
        // The footprint keeps its size at every scale, which is why growing sprites can leave it.
        m_rect.UpdateRect(new Vector2(p.x, p.z), m_size);
        for (int i = m_candidates.Count - 1; i >= 0; i--)
        {
            GridCollideItem item = m_candidates[i];
            // A priority of m_always_show_priority or more only skips the footprint test; an
            // overlap with an earlier candidate can still hide the sprite.
            if (item.m_priority >= m_always_show_priority || m_rect.Contains(item.GetGlobalRect())) continue;
            item.Deactivate();
            m_candidates.RemoveAt(i);
        }

        for (int i = 0; i < m_candidates.Count; i++)
        {
            RotateSquar a = m_candidates[i].GetGlobalRect();
            // Removed candidates hide nothing themselves: if A overlaps B and B overlaps C, but A
            // misses C, then B goes and C stays. Walking backwards keeps the remaining indices
            // valid after RemoveAt.
            for (int j = m_candidates.Count - 1; j > i; j--)
            {
                if (!a.Overlaps(m_candidates[j].GetGlobalRect())) continue;
                m_candidates[j].Deactivate();
                m_candidates.RemoveAt(j);
            }
        }

        foreach (GridCollideItem item in m_candidates) item.Activate();
        m_lastScale = scale;
    }
}
