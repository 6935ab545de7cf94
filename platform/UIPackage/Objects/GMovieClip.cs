/*
 * Steps through the package item's frames by elapsed time on each Tick and holds a reference on
 * the shown frame's texture until another replaces it or the clip is disposed.
 */
using Engine.UI;

namespace Engine.Fui;

/// <summary>Frames of an atlas shown in turn on the engine clock.</summary>
public class GMovieClip : GObject
{
    private readonly Image m_image;
    private NTexture? m_held;
    private double m_elapsed;

    public GMovieClip() => m_image = Child<Image>("frames");

    public bool playing = true;
    public int frame { get; private set; }

    internal override void Tick()
    {
        base.Tick();
        var frames = packageItem?.frames;
        if (frames == null || frames.Length == 0) return;
        if (playing && packageItem!.interval > 0)
        {
            m_elapsed += Time.deltaTime;
            // The remainder carries over: with interval 0.1, an elapsed 0.25 advances two frames
            // and leaves 0.05.
            while (m_elapsed >= packageItem.interval) { m_elapsed -= packageItem.interval; frame = (frame + 1) % frames.Length; }
        }
        var t = frames[frame].texture;
        // A null sprite is tried again each tick, even for an unchanged texture.
        if (!ReferenceEquals(t, m_held) || m_image.sprite == null)
        {
            SwapTexture(ref m_held, t);
            m_image.sprite = SpriteOf(t);
        }
    }

    public override void Dispose()
    {
        if (isDisposed) return;
        SwapTexture(ref m_held, null);
        base.Dispose();
    }
}
