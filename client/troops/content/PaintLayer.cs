using Engine;

namespace Client;

/// <summary>
/// The natural colours of a figure whose own renderer draws only the parts in its side's (or citizen's) colour: a
/// second renderer that shows the natural layer of whatever frame the figure's renderer shows, flipped and faded with
/// it, untinted. Both layers come from one atlas, so they batch with every other figure.
/// </summary>
/// <remarks>
/// While enabled the layer follows the figure's renderer (<see cref="SpriteRenderer.FollowLook"/>): it takes the look
/// when it is drawn or asked for, so a frame change writes the figure's renderer alone. Thousands of figures whose
/// frame changes a few times a second would otherwise write two renderers and this layer each time.
/// </remarks>
public sealed class PaintLayer : MonoBehaviour
{
    /// <summary>The figure's renderer, which its animator drives and its owner tints.</summary>
    public SpriteRenderer? m_source;
    /// <summary>The renderer of the natural layer.</summary>
    public SpriteRenderer? m_layer;
    /// <summary>A frame's natural layer, or null for none.</summary>
    public Func<Sprite, Sprite?>? m_natural_of;

    // The layer made to follow, and what it follows.
    private SpriteRenderer? m_following, m_followed;

    protected override void OnEnable() => Follow();

    protected override void OnDisable() => Stop();

    /// <summary>Shows the natural layer of the source's frame now, and from now on while enabled.</summary>
    public void Follow()
    {
        Stop();
        if (m_source == null || m_layer == null) return;
        m_layer.FollowLook(m_source, m_natural_of);
        if (isActiveAndEnabled)
        {
            m_following = m_layer;
            m_followed = m_source;
        }
        // Off: the look as it is now, and no more.
        else m_layer.FollowLook(null, null);
    }

    // The layer keeps the look it has; one since set to follow something else is left to it.
    private void Stop()
    {
        if (m_following is { } layer && ReferenceEquals(layer.lookLeader, m_followed)) layer.FollowLook(null, null);
        m_following = m_followed = null;
    }
}
