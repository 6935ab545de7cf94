/*
 * Schedules Step on enabling and cancels it on disabling, each Step showing the next frame.
 * m_autoPlay doubles as the playing flag: Play and Stop set it, and it decides whether enabling
 * the object again resumes the loop.
 */
using Engine;

namespace Client;

/// <summary>A simple looping player for decorative sprites, stepped by a repeating timed call.</summary>
public class SpiteAnimation : MonoBehaviour
{
    public int m_cur_frame;
    public float m_update_rate = 0.2f;
    public Sprite[] m_cur_sprite = Array.Empty<Sprite>();
    public SpriteRenderer? m_sprite_render;
    public bool m_autoPlay = true;
    public bool m_isNeat;

    protected override void Awake()
    {
        m_sprite_render ??= GetComponent<SpriteRenderer>();
        // A random start keeps neighbouring sprites out of step, unless m_isNeat asks for frame 0.
        if (m_autoPlay && !m_isNeat && m_cur_sprite.Length > 0) m_cur_frame = Engine.Random.Range(0, m_cur_sprite.Length);
    }

    protected override void OnEnable()
    {
        if (m_autoPlay) StartStepping();
    }

    protected override void OnDisable() => CancelInvoke();

    /// <summary>
    /// The rate is read only here, so a changed m_update_rate takes effect at the next start.
    /// </summary>
    private void StartStepping() => InvokeRepeating(nameof(Step), Engine.Random.Range(0f, 0.016f), m_update_rate);

    public void Step()
    {
        try
        {
            if (m_cur_sprite.Length == 0) return;
            m_cur_frame = m_cur_frame + 1 < m_cur_sprite.Length ? m_cur_frame + 1 : 0;
            if (m_sprite_render != null) m_sprite_render.sprite = m_cur_sprite[m_cur_frame];
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    public virtual void Play()
    {
        // Already playing; a second InvokeRepeating would step the frames twice per period.
        if (m_autoPlay) return;
        m_autoPlay = true;
        StartStepping();
    }

    public virtual void Stop()
    {
        if (!m_autoPlay) return;
        m_autoPlay = false;
        CancelInvoke(nameof(Step));
        m_cur_frame = 0;
        if (m_sprite_render != null && m_cur_sprite.Length > 0) m_sprite_render.sprite = m_cur_sprite[0];
    }
}
