using Engine;
using Engine.UI;

namespace Client;

/// <summary>
/// Shows a resource's icon on the object's sprite renderer or UI image once the icon has loaded through the
/// catalogue; each copy of a template asks for itself, so copies made before the file arrived get it too.
/// </summary>
public sealed class ResourceIcon : MonoBehaviour
{
    public HudTemplates.Resource resource;

    /// <summary>On a sprite renderer, the icon's width in world units (0: as loaded, <see cref="HudTemplates.ICON_WORLD_SIZE"/>).</summary>
    public float worldSize;

    private bool m_gone;

    protected override void Start() => HudTemplates.LoadIcon(resource, Show);

    /// <summary>Puts the icon on the renderer or image this object carries.</summary>
    public void Show(Sprite? sprite)
    {
        if (m_gone || sprite == null) return;
        if (GetComponent<SpriteRenderer>() is { } sr)
        {
            sr.sprite = sprite;
            if (worldSize > 0f)
            {
                float k = worldSize / HudTemplates.ICON_WORLD_SIZE;
                transform.localScale = new Vector3(k, k, 1f);
            }
        }
        if (GetComponent<Image>() is { } image) image.sprite = sprite;
    }

    protected override void OnDestroy() => m_gone = true;
}
