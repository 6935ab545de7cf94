namespace Engine.Fui;

/// <summary>One item of a package: an atlas, an image or frames cut from one, a font, a component or a file.</summary>
public sealed class PackageItem
{
    public UIPackage owner = null!;
    public PackageItemType type;
    public string name = string.Empty;
    public int width, height;

    /// <summary>File of an atlas, sound or misc item, as the description names it.</summary>
    public string? file;

    /// <summary>Atlas item of an image, movie clip or font.</summary>
    public string? atlas;

    public Rect rect;

    /// <summary>The image's rectangle lies outside its atlas's image: drawn empty.</summary>
    public bool outsideAtlas;

    private NTexture? m_texture;

    /// <summary>Cleared textures are asked for again on the next use.</summary>
    public NTexture? texture
    {
        get => m_texture;
        set { m_texture = value; if (value == null) requested = false; }
    }
    public MovieClipFrame[]? frames;
    public float interval;
    public BitmapFont? bitmapFont;

    /// <summary>The kind a component item builds (Component unless the description says Button, List ...).</summary>
    public ObjectType objectType = ObjectType.Component;

    /// <summary>The component's description, kept to build instances.</summary>
    internal ComponentDesc? component;

    /// <summary>A loaded file (sound clip or misc bytes) and how it is given up.</summary>
    public object? asset;
    public DestroyMethod destroyMethod;

    /// <summary>Whether the resource loader was asked for this item's file.</summary>
    internal bool requested;

    public string url => UIPackage.GetItemURL(owner.name, name)!;

    /// <summary>Makes sure the file behind this item is asked for; the texture appears once the loader answers.</summary>
    public void Load() => owner.LoadItem(this);
}
