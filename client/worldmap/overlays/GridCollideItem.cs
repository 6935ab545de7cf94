/*
 * Holds what the declutter pass needs to know about one sprite and carries out its verdict. Awake
 * records the resting position and the child renderer, and Start joins the parent's GridCollideMgr
 * when m_auto_registre is set. From then on the manager drives it: it sets the scale, reads the
 * ground rectangle and calls Activate or Deactivate. Destroying or despawning the item takes it
 * out of the manager's list again.
 */
using Engine;

namespace Client;

/// <summary>One ground sprite of a map object: its footprint, its priority in the declutter and its fade.</summary>
public sealed class GridCollideItem : MonoBehaviour
{
    public const string SPRITE_CHILD = "sprite";

    public Vector2 size = new(0.1f, 0.1f);
    public int m_priority;
    public bool m_shift_pos;
    public Vector3 m_init_local_pos;
    public GridCollideMgr? m_tile_collide_manager;
    public float m_shift_pos_start_scale = 1f;
    public float m_shift_pos_end_scale = 1f;
    public bool m_auto_registre;
    public float m_fade_time = 0.3f;
    public float m_fade_timer;
    public SpriteRenderer? m_sprite_renderer;
    public bool m_is_active = true;
    public RotateSquar m_rect = new(Vector2.zero, Vector2.one);

    protected override void Awake()
    {
        // ShiftPos overwrites localPosition with a fraction of this stored value, so a resting
        // position changed later must be stored again through ResetInitLocalPos.
        m_init_local_pos = transform.localPosition;
        Transform? child = transform.Find(SPRITE_CHILD);
        m_sprite_renderer = child?.GetComponent<SpriteRenderer>();
        if (child == null) Debug.Log("not find sprite " + gameObject.name);
    }

    protected override void Start()
    {
        Transform? parent = transform.parent;
        if (parent == null) return;
        if (m_auto_registre && parent.GetComponent<GridCollideMgr>() is { } manager) manager.Add(this);
        (parent.GetComponent<LevelDetailHost>()?.lod)?.UpdateLod();
    }

    protected override void OnDestroy() => Unregister();

    private void OnDespawn() => Unregister();

    private void Unregister()
    {
        // Clearing the reference afterwards makes a second call do nothing, so a despawn followed
        // by a destroy is harmless.
        m_tile_collide_manager?.Remove(this);
        m_tile_collide_manager = null;
    }

    public void SetTileCollideManager(GridCollideMgr? manager) => m_tile_collide_manager = manager;

    public void SetScale(float s) => transform.localScale = new Vector3(s, s, s);

    public void SetAlpha(float alpha)
    {
        if (m_sprite_renderer == null) return;
        Color c = m_sprite_renderer.color;
        m_sprite_renderer.color = new Color(c.r, c.g, c.b, alpha);
    }

    public void Activate()
    {
        if (m_is_active) return;
        m_is_active = true;
        gameObject.SetActive(true);
    }

    public void Deactivate()
    {
        if (!m_is_active) return;
        m_is_active = false;
        gameObject.SetActive(false);
    }

    /// <summary>Slides from the resting position toward the object's centre as the scale runs through the slide range.</summary>
    public void ShiftPos(float scale)
    {
        // With a range of 1 to 3, scale 2 gives t = 0.5 and half the resting offset. Equal limits
        // end in one of the first two branches, so the division below never sees zero.
        if (scale <= m_shift_pos_start_scale) transform.localPosition = m_init_local_pos;
        else if (scale >= m_shift_pos_end_scale) transform.localPosition = Vector3.zero;
        else
        {
            float t = Mathf.Clamp01((scale - m_shift_pos_start_scale) / (m_shift_pos_end_scale - m_shift_pos_start_scale));
            transform.localPosition = m_init_local_pos * (1 - t);
        }
    }

    public Vector2 CalSizeScaled()
    {
        Vector3 s = transform.localScale;
        // The footprint lies on the ground, so size.y is a depth and takes the z scale.
        return new Vector2(size.x * s.x, size.y * s.z);
    }

    /// <summary>The footprint at the sprite's ground position, reusing one rectangle.</summary>
    public RotateSquar GetGlobalRect()
    {
        Vector3 p = transform.position;
        // The next call on this item overwrites the returned rectangle; rectangles of different
        // items can be held side by side.
        m_rect.UpdateRect(new Vector2(p.x, p.z), CalSizeScaled());
        return m_rect;
    }

    public void ResetInitLocalPos() => m_init_local_pos = transform.localPosition;

    public static void ResetInitLocalPosS(GridCollideItem? item)
    {
        if (item) item!.ResetInitLocalPos();
    }
}
