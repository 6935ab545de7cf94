/*
 * Awake looks up the renderer on the assigned transform, and SetColor then writes the tint to it;
 * without a transform or renderer, SetColor does nothing.
 */
using Engine;

namespace Veskar;

/// <summary>Tints one renderer through its property block, leaving the shared material alone.</summary>
public class ChangeSpriteColor : MonoBehaviour
{
    public Transform? m_change_color_sprite;
    public Renderer? m_renderer;
    readonly MaterialPropertyBlock m_block = new();

    protected override void Awake()
    {
        if (m_change_color_sprite != null) m_renderer = m_change_color_sprite.GetComponent<Renderer>();
    }

    public void SetColor(float r, float g, float b, float a)
    {
        if (m_change_color_sprite == null || m_renderer == null) return;
        // Reads the current block first, so properties other than the colour survive the write
        // back.
        m_renderer.GetPropertyBlock(m_block);
        m_block.SetColor("_Color", new Color(r, g, b, a));
        m_renderer.SetPropertyBlock(m_block);
    }
}
