/*
 * Runs a shadow sprite's fades as a small state machine: FadeIn and Fadeout choose the direction,
 * and Update moves the alpha while m_routine is set. A call during a fade only flips the direction
 * and continues from the current alpha, while a call at rest starts from the opposite end.
 * Reaching the end sets the state to NONE, and the Update after that switches the routine off.
 */
using Engine;

namespace Client;

/// <summary>Fades the simple shadow of a sprite unit view in and out, 3 alpha units a second.</summary>
public sealed class CellShadowLod1 : MonoBehaviour
{
    public AnimationBase.ENUM_FADE_STATE m_fade_state = AnimationBase.ENUM_FADE_STATE.NONE;
    public SpriteRenderer? m_sprite_renderer;
    private bool m_routine;

    /// <summary>
    /// A renderer assigned beforehand is kept; otherwise the one on the same object is used.
    /// </summary>
    protected override void Awake() => m_sprite_renderer ??= GetComponent<SpriteRenderer>();

    private float Alpha => m_sprite_renderer?.color.a ?? 0f;

    private void SetAlpha(float a)
    {
        // Colour is forced to black, so only the alpha of the sprite's tint survives.
        if (m_sprite_renderer != null) m_sprite_renderer.color = new Color(0f, 0f, 0f, a);
    }

    public void FadeIn()
    {
        AnimationBase.ENUM_FADE_STATE was = m_fade_state;
        m_fade_state = AnimationBase.ENUM_FADE_STATE.FADE_IN;
        if (was != AnimationBase.ENUM_FADE_STATE.NONE || m_sprite_renderer == null) return;
        SetAlpha(0f);
        if (isActiveAndEnabled) m_routine = true;
    }

    /// <summary>
    /// Returns false, changing nothing, when the object is inactive in the hierarchy; true means
    /// the fade-out state was set.
    /// </summary>
    public bool Fadeout()
    {
        if (!gameObject.activeInHierarchy) return false;
        AnimationBase.ENUM_FADE_STATE was = m_fade_state;
        m_fade_state = AnimationBase.ENUM_FADE_STATE.FADE_OUT;
        if (was == AnimationBase.ENUM_FADE_STATE.NONE && m_sprite_renderer != null)
        {
            SetAlpha(1f);
            if (isActiveAndEnabled) m_routine = true;
        }
        return true;
    }

    protected override void Update()
    {
        if (!m_routine) return;
        try
        {
            float dt = Time.deltaTime;
            switch (m_fade_state)
            {
                case AnimationBase.ENUM_FADE_STATE.FADE_OUT:
                    // A full fade takes about a third of a second: at 0.1 s a frame the alpha goes
                    // 1, 0.7, 0.4, 0.1 and is then clamped to 0.
                    float down = Alpha - 3f * dt;
                    if (down <= 0f) { SetAlpha(0f); m_fade_state = AnimationBase.ENUM_FADE_STATE.NONE; }
                    else SetAlpha(down);
                    break;
                case AnimationBase.ENUM_FADE_STATE.FADE_IN:
                    float up = Alpha + 3f * dt;
                    if (up >= 1f) { SetAlpha(1f); m_fade_state = AnimationBase.ENUM_FADE_STATE.NONE; }
                    else SetAlpha(up);
                    break;
                case AnimationBase.ENUM_FADE_STATE.NONE:
                    m_routine = false;
                    break;
            }
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }
}
