using Engine;

namespace Client;

/// <summary>
/// Least form of the declutter group of a map object: it keeps the scale and the sprite alpha its level-of-detail
/// component asks for and applies the alpha to the sprites below it. The sprite declutter replaces it.
/// </summary>
public sealed class GridCollideMgr : MonoBehaviour
{
    public const float c_default_last_scale = -1f;

    public float m_lastScale = c_default_last_scale;
    public float m_target_alpha = 1f;

    public float targetAlpha => m_target_alpha;

    private readonly List<SpriteRenderer> m_sprites = new();

    /// <summary>Keeps the scale; the same scale again changes nothing unless forced.</summary>
    public void SetScale(float scale, bool isforce)
    {
        if (!isforce && scale == m_lastScale) return;
        m_lastScale = scale;
    }

    /// <summary>Keeps the alpha and gives it to every sprite of the group, colour unchanged.</summary>
    public void SetTargetAlpha(float target_alpha)
    {
        m_target_alpha = target_alpha;
        // A deposit fades every frame; the list is reused.
        GetComponentsInChildren(true, m_sprites);
        foreach (SpriteRenderer sprite in m_sprites)
        {
            Color c = sprite.color;
            sprite.color = new Color(c.r, c.g, c.b, target_alpha);
        }
    }
}
