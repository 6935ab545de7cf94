using Engine;

namespace Client;

/// <summary>
/// The natural colours of a figure whose own renderer draws only the parts in its side's (or citizen's) colour: a
/// second renderer that shows, every frame, the natural layer of whatever frame the figure's renderer shows, flipped
/// and faded with it, untinted. Both layers come from one atlas, so they batch with every other figure.
/// </summary>
public sealed class PaintLayer : MonoBehaviour
{
    /// <summary>The figure's renderer, which its animator drives and its owner tints.</summary>
    public SpriteRenderer? m_source;
    /// <summary>The renderer of the natural layer.</summary>
    public SpriteRenderer? m_layer;
    /// <summary>A frame's natural layer, or null for none.</summary>
    public Func<Sprite, Sprite?>? m_natural_of;

    private Sprite? m_shown;

    protected override void LateUpdate() => Follow();

    /// <summary>Shows the natural layer of the source's frame now.</summary>
    public void Follow()
    {
        if (m_source == null || m_layer == null) return;
        Sprite? frame = m_source.sprite;
        if (!ReferenceEquals(frame, m_shown))
        {
            m_shown = frame;
            m_layer.sprite = frame != null && m_natural_of != null ? m_natural_of(frame) : null;
        }
        // Written only when they differ: a store dirties the line, and thousands of figures follow every frame.
        bool flipX = m_source.flipX, flipY = m_source.flipY;
        if (m_layer.flipX != flipX) m_layer.flipX = flipX;
        if (m_layer.flipY != flipY) m_layer.flipY = flipY;
        m_layer.enabled = m_source.enabled;
        Color tint = m_source.color;
        Color own = m_layer.color;
        if (own.r != 1f || own.g != 1f || own.b != 1f || own.a != tint.a) m_layer.color = new Color(1f, 1f, 1f, tint.a);
        if (!ReferenceEquals(m_layer.sharedMaterial, m_source.sharedMaterial)) m_layer.sharedMaterial = m_source.sharedMaterial;
    }
}
