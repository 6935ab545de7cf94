/*
 * Shows one texture at a time, chosen by url or set directly through texture; both go through
 * Show, which swaps the held texture and rebuilds the sprite. When a URL's texture is not ready
 * yet, Tick keeps looking until it can be shown.
 */
using Engine.UI;

namespace Engine.Fui;

/// <summary>Shows an image named by item URL, or a texture set from outside.</summary>
public class GLoader : GObject
{
    private readonly Image m_image;
    private NTexture? m_held;
    private string? m_url;

    public GLoader() => m_image = Child<Image>("content");

    public string? url
    {
        get => m_url;
        set
        {
            m_url = value;
            var item = string.IsNullOrEmpty(value) ? null : UIPackage.GetItemByURL(value);
            if (item != null && (item.type == PackageItemType.Image))
            {
                item.Load();
                Show(item.texture);
            }
            else Show(null);
        }
    }

    /// <summary>The texture shown (from the URL or set here).</summary>
    public NTexture? texture
    {
        get => m_held;
        // Clearing the URL keeps Tick from later replacing this texture with the item's.
        set { m_url = null; Show(value); }
    }

    private void Show(NTexture? t)
    {
        SwapTexture(ref m_held, t);
        m_image.sprite = SpriteOf(t);
    }

    internal override void Tick()
    {
        base.Tick();
        if (m_image.sprite == null && m_url != null)
        {
            var item = UIPackage.GetItemByURL(m_url);
            if (item?.texture?.nativeTexture != null) Show(item.texture);
        }
    }

    public override void Dispose()
    {
        if (isDisposed) return;
        // Lets go of the held texture; the check above makes a second Dispose do nothing.
        SwapTexture(ref m_held, null);
        base.Dispose();
    }
}
