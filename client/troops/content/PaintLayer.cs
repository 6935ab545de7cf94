using Engine;

namespace Client;

/// <summary>
/// The natural colours of a figure whose own renderer draws only the parts in its side's (or citizen's) colour: a
/// second renderer that shows, every frame, the natural layer of whatever frame the figure's renderer shows, flipped
/// and faded with it, untinted. Both layers come from one atlas, so they batch with every other figure.
/// </summary>
/// <remarks>
/// While enabled it watches both renderers and copies as each change is made, instead of looking at them every frame:
/// thousands of figures whose frame changes a few times a second would otherwise read two renderers each a frame.
/// </remarks>
public sealed class PaintLayer : MonoBehaviour, IRendererWatcher
{
    /// <summary>The figure's renderer, which its animator drives and its owner tints.</summary>
    public SpriteRenderer? m_source;
    /// <summary>The renderer of the natural layer.</summary>
    public SpriteRenderer? m_layer;
    /// <summary>A frame's natural layer, or null for none.</summary>
    public Func<Sprite, Sprite?>? m_natural_of;

    private Sprite? m_shown;
    // The two renderers and their change counts as the last copy left them: when neither has changed since, there is
    // nothing to copy, and a call reads one field of each instead of their whole look.
    private SpriteRenderer? m_copiedSource, m_copiedLayer;
    private int m_sourceChanges = -1, m_layerChanges = -1;

    // The renderers this layer is a watcher of (a copy's fields point at the copy's, which it does not watch yet).
    private SpriteRenderer? m_watchedSource, m_watchedLayer;
    private bool m_following;

    protected override void OnEnable()
    {
        Unwatch();
        Watch();
        Follow();
    }

    protected override void OnDisable() => Unwatch();

    private void Watch()
    {
        m_watchedSource = m_source;
        m_watchedLayer = m_layer;
        m_source?.AddWatcher(this);
        m_layer?.AddWatcher(this);
    }

    private void Unwatch()
    {
        m_watchedSource?.RemoveWatcher(this);
        m_watchedLayer?.RemoveWatcher(this);
        m_watchedSource = m_watchedLayer = null;
    }

    // The copy's own writes to the layer come back here while it runs. A change of the source is copied from what
    // the last copy took of it, without reading the layer's look, while the layer's change count says it is as that
    // copy left it.
    void IRendererWatcher.RendererChanged(Renderer renderer)
    {
        if (m_following) return;
        if (ReferenceEquals(renderer, m_source) && ReferenceEquals(m_source, m_copiedSource) && ReferenceEquals(m_layer, m_copiedLayer)
            && ReferenceEquals(m_source, m_watchedSource) && ReferenceEquals(m_layer, m_watchedLayer)
            && m_layer!.changeCount == m_layerChanges)
        {
            m_following = true;
            try { CopySourceChanges(m_source!, m_layer!); }
            finally { m_following = false; }
        }
        else Follow();
    }

    /// <summary>Shows the natural layer of the source's frame now.</summary>
    public void Follow()
    {
        // Renderers set anew while enabled are watched from now on.
        if ((!ReferenceEquals(m_source, m_watchedSource) || !ReferenceEquals(m_layer, m_watchedLayer)) && isActiveAndEnabled)
        {
            Unwatch();
            Watch();
        }
        m_following = true;
        try { Copy(); }
        finally { m_following = false; }
    }

    // What the last copy took of the source and set on the layer.
    private bool m_copiedFlipX, m_copiedFlipY, m_copiedEnabled;
    private float m_copiedAlpha;
    private Material? m_copiedMaterial;

    private void Copy()
    {
        // Unchanged first: the destroyed check reads another line of each renderer, and a destroyed one copies nothing.
        if (m_source is null || m_layer is null) return;
        if (ReferenceEquals(m_source, m_copiedSource) && ReferenceEquals(m_layer, m_copiedLayer)
            && m_source.changeCount == m_sourceChanges && m_layer.changeCount == m_layerChanges) return;
        if (m_source == null || m_layer == null)
        {
            m_copiedSource = m_copiedLayer = null;
            return;
        }
        Sprite? frame = m_source.sprite;
        if (!ReferenceEquals(frame, m_shown))
        {
            m_shown = frame;
            m_layer.sprite = frame != null && m_natural_of != null ? m_natural_of(frame) : null;
        }
        m_layer.flipX = m_copiedFlipX = m_source.flipX;
        m_layer.flipY = m_copiedFlipY = m_source.flipY;
        m_layer.enabled = m_copiedEnabled = m_source.enabled;
        Color tint = m_source.color;
        Color own = m_layer.color;
        if (own.r != 1f || own.g != 1f || own.b != 1f || own.a != tint.a) m_layer.color = new Color(1f, 1f, 1f, tint.a);
        m_copiedAlpha = tint.a;
        m_copiedMaterial = m_source.sharedMaterial;
        if (!ReferenceEquals(m_layer.sharedMaterial, m_copiedMaterial)) m_layer.sharedMaterial = m_copiedMaterial;
        m_copiedSource = m_source;
        m_copiedLayer = m_layer;
        m_sourceChanges = m_source.changeCount;
        m_layerChanges = m_layer.changeCount;
    }

    private void CopySourceChanges(SpriteRenderer source, SpriteRenderer layer)
    {
        if (source == null) return;
        bool wrote = false;
        Sprite? frame = source.sprite;
        if (!ReferenceEquals(frame, m_shown))
        {
            m_shown = frame;
            layer.sprite = frame != null && m_natural_of != null ? m_natural_of(frame) : null;
            wrote = true;
        }
        bool flipX = source.flipX, flipY = source.flipY, shown = source.enabled;
        if (flipX != m_copiedFlipX) { layer.flipX = m_copiedFlipX = flipX; wrote = true; }
        if (flipY != m_copiedFlipY) { layer.flipY = m_copiedFlipY = flipY; wrote = true; }
        if (shown != m_copiedEnabled) { layer.enabled = m_copiedEnabled = shown; wrote = true; }
        float alpha = source.color.a;
        // As the full copy: a layer colour of another alpha (or none, NaN) is set again.
        if (!(alpha == m_copiedAlpha))
        {
            layer.color = new Color(1f, 1f, 1f, alpha);
            m_copiedAlpha = alpha;
            wrote = true;
        }
        Material? material = source.sharedMaterial;
        if (!ReferenceEquals(material, m_copiedMaterial))
        {
            layer.sharedMaterial = m_copiedMaterial = material;
            wrote = true;
        }
        m_sourceChanges = source.changeCount;
        if (wrote) m_layerChanges = layer.changeCount;
    }
}
