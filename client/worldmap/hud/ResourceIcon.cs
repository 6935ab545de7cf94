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

    private bool m_gone;

    protected override void Start() => HudTemplates.LoadIcon(resource, Show);

    /// <summary>Puts the icon on the renderer or image this object carries.</summary>
    public void Show(Sprite? sprite)
    {
        if (m_gone || sprite == null) return;
        if (GetComponent<SpriteRenderer>() is { } sr) sr.sprite = sprite;
        if (GetComponent<Image>() is { } image) image.sprite = sprite;
    }

    protected override void OnDestroy() => m_gone = true;
}
