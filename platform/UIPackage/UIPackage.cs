namespace Engine.Fui;

/// <summary>Asks for a file of a package when it is first needed; the answer comes through <see cref="UIPackage.SetItemAsset"/>.</summary>
public delegate void LoadResourceAsync(string name, string extension, Type type, PackageItem item);

/// <summary>
/// A package: items (atlases, images, movie clips, fonts, components, files) read from a description (see
/// README.md in this folder). Added packages are found by name; their objects are made by package and item name.
/// </summary>
public sealed class UIPackage
{
    public const string URLPrefix = "pkg://";
    public const string LayerName = "FUI";

    // The package runtime is one per process, like the UI tree it draws into.
    private static readonly Dictionary<string, UIPackage> s_packages = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Func<GComponent>> s_extensions = new(StringComparer.Ordinal);

    private readonly Dictionary<string, PackageItem> m_items = new(StringComparer.Ordinal);
    private LoadResourceAsync? m_loader;

    private UIPackage(string name) => this.name = name;

    public string name { get; }
    public string assetNamePrefix { get; private set; } = string.Empty;
    public List<Dictionary<string, string>> dependencies { get; } = new();
    public IEnumerable<PackageItem> items => m_items.Values;

    public static IReadOnlyCollection<UIPackage> packages => s_packages.Values;

    /// <summary>Design size the content scale factor compares the screen with.</summary>
    public static readonly Vector2 designResolution = new(1280, 720);

    /// <summary>How much the screen is larger than the design (the smaller of the two ratios).</summary>
    public static float contentScaleFactor
    {
        get
        {
            if (Screen.width <= 0 || Screen.height <= 0) return 1;
            return Math.Min(Screen.width / designResolution.x, Screen.height / designResolution.y);
        }
    }

    /// <summary>
    /// Reads a description and adds its package; files are asked of <paramref name="loader"/> when first needed.
    /// A bad description is one error line naming it and nothing is added (null).
    /// </summary>
    public static UIPackage? AddPackage(byte[] descData, string assetNamePrefix, LoadResourceAsync loader, string sourceName = "")
    {
        UIPackage pkg;
        try
        {
            pkg = PackageReader.Read(descData);
        }
        catch (PackageFormatException e)
        {
            Debug.LogError("UIPackage: bad description " + (e.packageName ?? sourceName) + ": " + e.Message);
            return null;
        }
        if (s_packages.TryGetValue(pkg.name, out var existing)) return existing;
        pkg.assetNamePrefix = assetNamePrefix ?? string.Empty;
        pkg.m_loader = loader;
        s_packages[pkg.name] = pkg;
        return pkg;
    }

    internal static UIPackage Create(string name) => new(name);

    internal void AddItem(PackageItem item) { item.owner = this; m_items[item.name] = item; }

    public static void RemovePackage(string packageName)
    {
        if (!s_packages.Remove(packageName, out var pkg)) return;
        pkg.m_loader = null;
    }

    /// <summary>Forgets every package and extension (a fresh runtime for tests and scene changes).</summary>
    public static void RemoveAllPackages()
    {
        s_packages.Clear();
        s_extensions.Clear();
    }

    public static UIPackage? GetByName(string name) => s_packages.GetValueOrDefault(name);

    public PackageItem? GetItem(string itemName) => m_items.GetValueOrDefault(itemName);

    public static string? GetItemURL(string packageName, string itemName)
    {
        if (string.IsNullOrEmpty(packageName) || string.IsNullOrEmpty(itemName)) return null;
        return URLPrefix + packageName + "/" + itemName;
    }

    public static bool TryParseURL(string? url, out string packageName, out string itemName)
    {
        packageName = itemName = string.Empty;
        if (url == null || !url.StartsWith(URLPrefix, StringComparison.Ordinal)) return false;
        var rest = url.AsSpan(URLPrefix.Length);
        int slash = rest.IndexOf('/');
        if (slash <= 0 || slash == rest.Length - 1) return false;
        packageName = rest[..slash].ToString();
        itemName = rest[(slash + 1)..].ToString();
        return true;
    }

    public static PackageItem? GetItemByURL(string? url) =>
        TryParseURL(url, out var p, out var i) ? GetByName(p)?.GetItem(i) : null;

    /// <summary>A class to build for the component item at <paramref name="url"/>.</summary>
    public static void SetPackageItemExtension(string url, Func<GComponent> creator) => s_extensions[url] = creator;

    public static bool HasPackageItemExtension(string? url) => url != null && s_extensions.ContainsKey(url);

    /// <summary>A new object of the item, or null when the package or item is unknown.</summary>
    public static GObject? CreateObject(string packageName, string itemName)
    {
        var pkg = GetByName(packageName);
        var item = pkg?.GetItem(itemName);
        return item == null ? null : ObjectBuilder.Build(item, s_extensions.GetValueOrDefault(item.url));
    }

    public static GObject? CreateObjectFromURL(string url) =>
        TryParseURL(url, out var p, out var i) ? CreateObject(p, i) : null;

    /// <summary>Gives an item the file the loader found; with <see cref="DestroyMethod.None"/> the package never frees it.</summary>
    public void SetItemAsset(PackageItem item, object? asset, DestroyMethod method)
    {
        item.destroyMethod = method;
        switch (item.type)
        {
            case PackageItemType.Atlas:
                var tex = asset as Texture2D;
                if (item.texture == null) item.texture = new NTexture(tex);
                else item.texture.SetNative(tex);
                if (tex != null)
                {
                    item.width = tex.width; item.height = tex.height;
                    // The description's sizes were checked when it was read; the image itself is only known now.
                    foreach (var user in m_items.Values) if (user.atlas == item.name) CheckFits(user, item, tex);
                }
                foreach (var user in m_items.Values) if (user.atlas == item.name) Attach(user, item);
                break;
            default:
                item.asset = asset;
                break;
        }
    }

    /// <summary>
    /// Marks the parts of an item that lie outside its atlas's image, one line each: they are drawn empty instead of
    /// failing on every frame that shows them.
    /// </summary>
    private void CheckFits(PackageItem user, PackageItem atlas, Texture2D tex)
    {
        bool Fits(Rect r, string what)
        {
            if (r.x >= 0 && r.y >= 0 && r.x + r.width <= tex.width && r.y + r.height <= tex.height) return true;
            Debug.LogError($"UI package {name}: {what} ({r.x}, {r.y}, {r.width} x {r.height}) lies outside atlas \"{atlas.name}\" of {tex.width} x {tex.height}; drawn empty");
            return false;
        }
        switch (user.type)
        {
            case PackageItemType.Image:
                user.outsideAtlas = !Fits(user.rect, $"sprite \"{user.name}\"");
                break;
            case PackageItemType.MovieClip:
                if (user.frames != null)
                    for (int i = 0; i < user.frames.Length; i++)
                        user.frames[i].outsideAtlas = !Fits(user.frames[i].rect, $"movie clip \"{user.name}\" frame {i}");
                break;
            case PackageItemType.Font:
                if (user.bitmapFont != null)
                    foreach (var (c, g) in user.bitmapFont.glyphs.ToArray())
                        if (!Fits(g.rect, $"font \"{user.name}\" glyph \"{c}\"")) user.bitmapFont.glyphs.Remove(c);
                break;
        }
    }

    /// <summary>Cuts an image, movie clip or font out of its atlas once the atlas has a texture.</summary>
    private static void Attach(PackageItem user, PackageItem atlas)
    {
        var root = atlas.texture;
        if (root == null) return;
        switch (user.type)
        {
            case PackageItemType.Image:
                user.texture = user.outsideAtlas ? NTexture.Empty : new NTexture(root, user.rect);
                break;
            case PackageItemType.MovieClip:
                if (user.frames != null) foreach (var f in user.frames) f.texture = f.outsideAtlas ? NTexture.Empty : new NTexture(root, f.rect);
                break;
            case PackageItemType.Font:
                if (user.bitmapFont != null) user.bitmapFont.mainTexture = root;
                break;
        }
    }

    internal void LoadItem(PackageItem item)
    {
        switch (item.type)
        {
            case PackageItemType.Image:
            case PackageItemType.MovieClip:
            case PackageItemType.Font:
                var atlas = item.atlas != null ? GetItem(item.atlas) : null;
                if (atlas == null) return;
                LoadItem(atlas);
                if (atlas.texture?.nativeTexture != null && NeedsCut(item)) Attach(item, atlas);
                break;
            case PackageItemType.Atlas:
                Request(item, typeof(Texture2D));
                break;
            case PackageItemType.Sound:
                Request(item, typeof(AudioClip));
                break;
            case PackageItemType.Misc:
                Request(item, typeof(byte[]));
                break;
        }
    }

    private static bool NeedsCut(PackageItem item) => item.type switch
    {
        PackageItemType.Image => item.texture == null,
        PackageItemType.MovieClip => item.frames != null && item.frames.Length > 0 && item.frames[0].texture == null,
        PackageItemType.Font => item.bitmapFont != null && item.bitmapFont.mainTexture == null,
        _ => false,
    };

    private void Request(PackageItem item, Type type)
    {
        if (item.file == null) return;
        bool loaded = item.type == PackageItemType.Atlas ? item.texture?.nativeTexture != null : item.asset != null;
        if (loaded || item.requested || m_loader == null) return;
        item.requested = true;
        var ext = Path.GetExtension(item.file);
        var baseName = item.file.Substring(0, item.file.Length - ext.Length);
        m_loader(assetNamePrefix + baseName, ext, type, item);
    }
}
