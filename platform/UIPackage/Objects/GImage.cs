using Engine.UI;

namespace Engine.Fui;

/// <summary>An image item drawn as a sprite; it holds a count on its atlas while shown.</summary>
public class GImage : GObject
{
    private readonly Image m_image;
    private NTexture? m_held;

    public GImage() => m_image = Child<Image>("image");

    public Color color { get => m_image.color; set => m_image.color = value; }

    public NTexture? texture
    {
        get => m_held;
        set { SwapTexture(ref m_held, value); m_image.sprite = SpriteOf(value); }
    }

    internal override void Tick()
    {
        base.Tick();
        // The atlas may arrive after the object was made.
        if (m_image.sprite == null && packageItem?.texture?.nativeTexture != null) texture = packageItem.texture;
    }

    public override void Dispose()
    {
        if (isDisposed) return;
        SwapTexture(ref m_held, null);
        base.Dispose();
    }
}
