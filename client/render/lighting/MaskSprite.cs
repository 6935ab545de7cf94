using Engine;
using Engine.UI;
using Veskar;

namespace Client;

/// <summary>
/// A sprite whose material samples a mask texture under "_Mask", handed over through the renderer's property block so
/// the shared material stays untouched; its alpha follows a canvas group above it, and its material can be swapped at
/// run time for one loaded by name.
/// </summary>
public class MaskSprite : MonoBehaviour
{
    private static readonly int s_mask = Shader.PropertyToID("_Mask");

    /// <summary>The shader of masked sprites: it samples "_Mask".</summary>
    public const string SHADER = "Veskar/SpriteMask";

    /// <summary>A masked sprite's material: <paramref name="cut"/> 1 keeps only what the mask marks, 0 the whole sprite.</summary>
    public static Material NewMaterial(string name, float cut)
    {
        var m = new Material(SHADER) { name = name, renderQueue = Material.TransparentQueue };
        m.SetFloat("_MaskCut", cut);
        return m;
    }

    public Sprite? m_mask_sprite;
    public Sprite? m_nowSprite;
    private SpriteRenderer? sprite_renderer;
    private CanvasGroup? m_canvas_group;
    public float m_org_sprite_alpha = 1f;
    public bool m_has_inited;

    public SpriteRenderer? m_sprite_renderer
    {
        get
        {
            if (!sprite_renderer) sprite_renderer = GetComponent<SpriteRenderer>();
            return sprite_renderer;
        }
    }

    protected override void Start()
    {
        if (m_sprite_renderer is { } r) m_org_sprite_alpha = r.color.a;
        UpdateMaskTex();
        m_has_inited = true;
    }

    public void UpdateMaskTex()
    {
        if (m_mask_sprite is null)
        {
            Debug.Log(gameObject.name + " MaskSprite 丢失");
            return;
        }
        if (m_sprite_renderer is not { } r) return;
        var block = new MaterialPropertyBlock();
        r.GetPropertyBlock(block);
        block.SetTexture(s_mask, m_mask_sprite.texture);
        r.SetPropertyBlock(block);
        m_nowSprite = m_mask_sprite;
    }

    /// <summary>Sets a colour in the renderer's property block; the material is not touched.</summary>
    public void SetColor(string property_name, Color color)
    {
        if (m_sprite_renderer is not { } r) return;
        var block = new MaterialPropertyBlock();
        r.GetPropertyBlock(block);
        block.SetColor(property_name, color);
        r.SetPropertyBlock(block);
    }

    /// <summary>Sets a float on the renderer's own copy of its material.</summary>
    public void SetFloat(string property_name, float f)
    {
        if (m_sprite_renderer is { } r && r.material is { } m) m.SetFloat(property_name, f);
    }

    /// <summary>Loads the material by name and puts it on the sprite when it arrives; the last load to finish wins.</summary>
    public void UpdatedMaterial(string mat_path, Action? callback)
    {
        var assets = CoreUtils.assetService;
        if (assets is null)
        {
            Debug.LogError("MaskSprite: no asset service to load " + mat_path);
            return;
        }
        assets.LoadAssetAsync<Material>(mat_path, handle =>
        {
            if (!this || handle?.asset is not { } loaded || !loaded) return;
            if (m_sprite_renderer is { } r) r.sharedMaterial = loaded as Material;
            UpdateMaskTex();
            callback?.Invoke();
        }, gameObject);
    }

    /// <summary>Whether night mode may swap this sprite's material; only with a <see cref="NightingMask"/> beside it.</summary>
    public void SetCanChangeLight(bool canChangeLight)
    {
        if (TryGetComponent(out NightingMask mask)) mask.SetCanChangeLight(canChangeLight);
    }

    /// <summary>A canvas group above changed: the sprite's alpha becomes the group's times the sprite's own starting alpha.</summary>
    public void OnCanvasGroupChanged()
    {
        if (!m_has_inited) return;
        if (!m_canvas_group) m_canvas_group = GetComponentInParent<CanvasGroup>();
        if (m_canvas_group is not { } group || m_sprite_renderer is not { } r) return;
        var c = r.color;
        r.color = new Color(c.r, c.g, c.b, group.alpha * m_org_sprite_alpha);
    }
}
