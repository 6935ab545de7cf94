/*
 * Runs one cloud through fade-in, idle and fade-out as a small state machine that advances only
 * when UpdateCloud is called. SetStart begins the cycle, and SetFadeOut can cut it short. Each
 * state counts m_stateTime up to m_stateMaxTime, and both are reset on a change of state. The
 * cloud does not remove itself: it ends in Destroy, and the caller is expected to poll NeedDestroy
 * and destroy the object.
 */
using Engine;

namespace Client;

/// <summary>One flat cloud over the map: fades in, drifts and grows, idles, fades out; its manager steps it.</summary>
public class MapCloud : MonoBehaviour
{
    public enum CloudState
    {
        None = 0,
        FadeIn = 1,
        Idle = 2,
        FadeOut = 3,
        Destroy = 4,
    }

    public const float IdleFadeOut = 1.5f;

    public CloudState m_state = CloudState.FadeIn;
    public float m_stateMaxTime;
    public float m_stateTime;
    public float m_speed;
    public Vector2 m_size = new(1, 1);
    public float m_idleTime;
    /// <summary>
    /// Fraction of full size, growing to 1; m_scaleRate is the full size. The transform gets their
    /// product, so 0.5 with a rate of 10 shows as 5.
    /// </summary>
    public float m_scale = 1f;
    public float m_scaleRate = 1f;
    public float m_scaleSpeed = 1f;
    public bool m_needAdjustScalePos;

    private SpriteRenderer? m_sprite;

    private SpriteRenderer? sprite => m_sprite ? m_sprite : (m_sprite = GetComponentInChildren<SpriteRenderer>(true));

    public void SetStart(float fadeTime)
    {
        m_state = CloudState.FadeIn;
        m_stateMaxTime = fadeTime;
        m_stateTime = 0f;
    }

    public void SetFadeOut(float fadeTime)
    {
        // A cloud already fading keeps its timer, so repeated calls cannot prolong the fade, and
        // one in Destroy is not brought back.
        if (m_state is not (CloudState.FadeIn or CloudState.Idle or CloudState.None)) return;
        m_state = CloudState.FadeOut;
        m_stateMaxTime = fadeTime;
        m_stateTime = 0f;
    }

    public bool NeedDestroy() => m_state == CloudState.Destroy;

    /// <summary>One frame of the cloud.</summary>
    public void UpdateCloud()
    {
        float dt = Time.deltaTime;
        switch (m_state)
        {
            case CloudState.FadeIn:
            {
                m_stateTime += dt;
                float alpha;
                // Tested before the division below, so a fade time of zero goes straight to full
                // alpha and never divides by zero.
                if (m_stateTime >= m_stateMaxTime)
                {
                    m_state = CloudState.Idle;
                    m_stateMaxTime = m_idleTime;
                    m_stateTime = 0f;
                    alpha = 1f;
                }
                else alpha = m_stateTime / m_stateMaxTime;
                SetAlpha(alpha);
                Drift(dt);
                Grow(dt);
                break;
            }
            case CloudState.Idle:
                m_stateTime += dt;
                if (m_stateTime >= m_stateMaxTime)
                {
                    m_state = CloudState.FadeOut;
                    m_stateMaxTime = IdleFadeOut;
                    m_stateTime = 0f;
                    break;
                }
                Drift(dt);
                Grow(dt);
                // Checked only while idle; a cloud out of view is dropped without a fade because
                // nobody would see it.
                if (LeftView()) m_state = CloudState.Destroy;
                break;
            case CloudState.FadeOut:
            {
                m_stateTime += dt;
                float alpha;
                if (m_stateTime >= m_stateMaxTime)
                {
                    m_state = CloudState.Destroy;
                    alpha = 0f;
                }
                else alpha = 1f - m_stateTime / m_stateMaxTime;
                SetAlpha(alpha);
                Drift(dt);
                Grow(dt);
                break;
            }
        }
    }

    private void SetAlpha(float alpha)
    {
        if (sprite is not { } r) return;
        Color c = r.color;
        c.a = alpha;
        r.color = c;
    }

    private void Drift(float dt)
    {
        if (m_speed > 0f) transform.position += new Vector3(m_speed * dt, 0f, 0f);
    }

    private void Grow(float dt)
    {
        if (m_scale >= 1f) return;
        float next = MathF.Min(1f, m_scale + m_scaleSpeed * dt);
        float s = m_scaleRate * next;
        transform.localScale = new Vector3(s, s, s);
        // Shifts the cloud along +x as it grows. With m_size.x 20, a rate of 10 and growth from
        // 0.5 to 0.6, the shift is 20 * 0.1 * 10 * 0.2 = 4 units.
        if (m_needAdjustScalePos) transform.position += new Vector3(m_size.x * (next - m_scale) * m_scaleRate * 0.2f, 0f, 0f);
        m_scale = next;
    }

    /// <summary>Whether the cloud has left the main camera's view; a cloud not below the camera has left it too.</summary>
    private bool LeftView()
    {
        Camera? cam = Camera.main;
        if (cam == null) return false;
        float below = cam.transform.position.y - transform.position.y;
        if (below <= 0f) return true;
        Vector3 v = cam.WorldToViewportPoint(transform.position);
        // Converts half the cloud's size into a viewport margin. With a near plane of 1, a field
        // of view of 60, the cloud 100 below and a size of 50, k is about 0.00866 and the margin
        // 0.217: the cloud has left below -0.217 or, sideways, above 1.217. The upper edge allows
        // only a fifth of the margin, about 1.043.
        float k = cam.nearClipPlane * MathF.Cos(cam.fieldOfView * 0.5f * Mathf.Deg2Rad) / below;
        float hy = m_size.y * 0.5f * k, hx = m_size.x * 0.5f * k;
        return v.y < -hy || v.x < -hx || v.x > 1f + hx || v.y > 1f + 0.2f * hy;
    }
}
