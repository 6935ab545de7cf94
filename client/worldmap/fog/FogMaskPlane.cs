using Engine;

namespace Client;

/// <summary>
/// Our stand-in for the far fog shader: shows the plane's "_MaskTexAlpha" (the fog's half-alpha mask) as its
/// sprite, stretched over the whole fog grid.
/// </summary>
public sealed class FogMaskPlane : MonoBehaviour
{
    private static readonly int s_MaskTexAlpha = Shader.PropertyToID("_MaskTexAlpha");
    private SpriteRenderer? m_sprite;
    private Texture2D? m_shown;

    protected override void LateUpdate()
    {
        m_sprite ??= GetComponent<SpriteRenderer>();
        if (m_sprite?.sharedMaterial is not { } mat) return;
        var mask = mat.GetTexture(s_MaskTexAlpha) as Texture2D;
        if (ReferenceEquals(mask, m_shown)) return;
        m_shown = mask;
        m_sprite.sprite = mask == null ? null
            : Sprite.Create(mask, new Rect(0, 0, mask.width, mask.height), Vector2.zero, mask.width / RoadTemplates.FOG_WORLD_SIDE);
    }
}
