/*
 * Keeps one FUIPackageLoad per package name and ties each count taken for an object to that
 * object's life. InstantiateAsync loads the package, creates the item, records the use and lets
 * the OnLoad coroutine hold back the callback while textures arrive; SetImageUrl records its use
 * the same way but does not wait for dependencies. Disposing an object does not return its counts
 * by itself: ReleaseUnUsedPackage has to be called to find disposed objects and drop the loads
 * that ran out. Init must come first, since it creates both tables.
 */
using System.Collections;
using Engine;
using Engine.Fui;
using Veskar;

namespace Client;

/// <summary>
/// Loads UI packages on demand through the asset service, counts who uses each package and its dependencies,
/// instantiates package items once their textures are in, and releases what nothing uses any more.
/// </summary>
public class FUIPackageManager : MonoSingleton<FUIPackageManager>
{
    public Dictionary<string, FUIPackageLoad> m_LoadedFUIPackage = null!;
    /// <summary>
    /// Keyed by object identity. A list holds one entry per count, so a package requested twice for
    /// one object appears twice and is unloaded twice.
    /// </summary>
    public Dictionary<GObject, List<FUIPackageLoad>> m_ObjectUsePackage = null!;

    /// <summary>How long an instance waits for its textures, in seconds of frame time.</summary>
    public const double ResourceWaitBudget = 1.0;

    public override void Init()
    {
        m_LoadedFUIPackage = new Dictionary<string, FUIPackageLoad>(StringComparer.Ordinal);
        m_ObjectUsePackage = new Dictionary<GObject, List<FUIPackageLoad>>(ReferenceEqualityComparer.Instance);
    }

    public override void Shut() { }

    /// <summary>
    /// A new load enters the table before it starts, so a request made while it is loading finds
    /// the same one.
    /// </summary>
    private FUIPackageLoad Find(string packageName, out bool existed)
    {
        existed = m_LoadedFUIPackage.TryGetValue(packageName, out var load);
        if (!existed) m_LoadedFUIPackage[packageName] = load = new FUIPackageLoad(packageName, this);
        return load!;
    }

    public void LoadUIPackage(string packageName, Action<FUIPackageLoad>? callback, bool load_dep)
    {
        Find(packageName, out _).Load(callback, load_dep);
    }

    /// <summary>
    /// A known package is reported at once, even if it is still loading; a new one reports after
    /// its own dependencies. So when A needs B and B needs A, B gets A immediately and finishes,
    /// which lets A finish too.
    /// </summary>
    public void LoadUIPackageDep(string packageName, Action<FUIPackageLoad> callback)
    {
        var load = Find(packageName, out bool existed);
        if (existed)
        {
            load.Load(null, true);
            callback(load);
        }
        else load.Load(callback, true);
    }

    /// <summary>
    /// Takes the last two parts: "ui.Demo.Window" gives "Demo" and "Window". A null name or one
    /// without a dot fails and sets both outputs to null.
    /// </summary>
    public static bool ParseUIName(string? uiName, out string? pkgName, out string? resName)
    {
        var parts = (uiName ?? string.Empty).Split('.');
        if (parts.Length >= 2)
        {
            pkgName = parts[^2];
            resName = parts[^1];
            return true;
        }
        UILog.Error("failed to load package: invalid uiName " + uiName);
        pkgName = resName = null;
        return false;
    }

    public void InstantiateAsync(string uiName, Action<GObject?> callback)
    {
        if (!ParseUIName(uiName, out var pkgName, out var resName))
        {
            UILog.Error("failed to load package: invalid uiName " + uiName);
            callback(null);
            return;
        }
        LoadUIPackage(pkgName!, package =>
        {
            var obj = Engine.Fui.UIPackage.CreateObject(pkgName!, resName!);
            if (obj == null)
            {
                // Nothing will be disposed to give this request's count back, so give it back now.
                UILog.Error("failed to create package item: " + uiName);
                callback(null);
                package.UnLoad();
                return;
            }
            // The count taken by LoadUIPackage now belongs to obj and is returned once obj is
            // found disposed.
            Use(obj, package);
            StartCoroutine(OnLoad(package, () => callback(obj)));
        }, true);
    }

    private void Use(GObject obj, FUIPackageLoad package)
    {
        if (!m_ObjectUsePackage.TryGetValue(obj, out var list)) m_ObjectUsePackage[obj] = list = new List<FUIPackageLoad>();
        list.Add(package);
    }

    /// <summary>Waits until the package's textures are in, or a second of frame time has gone.</summary>
    public IEnumerator OnLoad(FUIPackageLoad package, Action callback)
    {
        double budget = ResourceWaitBudget;
        while (true)
        {
            // At a steady 0.25 s per frame the budget runs 1.0, 0.75, 0.5, 0.25, and the fourth
            // check calls back even if textures are still missing.
            if (package.IsLoadResource() || budget - Time.deltaTime <= 0)
            {
                callback();
                yield return null;
                yield break;
            }
            budget -= Time.deltaTime;
            yield return new WaitForEndOfFrame();
        }
    }

    /// <summary>Makes the item once (its files are asked for) and lets it go; the callback is not called.</summary>
    public void CreateInstance(string packageName, string itemName, Action<GObject?>? callback)
    {
        // Dropped at once: nothing else could ever dispose it.
        Engine.Fui.UIPackage.CreateObject(packageName, itemName)?.Dispose();
    }

    public void SetImageUrl(GLoader gloader, string packageName, string imgResName, IScriptFunction? luaFunction)
    {
        LoadUIPackage(packageName, package =>
        {
            // Recorded even when the loader was disposed during the load, so the next release pass
            // returns the count.
            Use(gloader, package);
            if (gloader.isDisposed) return;
            gloader.url = Engine.Fui.UIPackage.GetItemURL(packageName, imgResName);
            luaFunction?.Call();
        }, false);
    }

    /// <summary>
    /// Files go first, then disposed objects, then spent entries, so one pass can finish a package.
    /// With one disposed window and one idle atlas the count is 2: the atlas takes it to 1, the
    /// window to 0, and the entry goes.
    /// </summary>
    public void ReleaseUnUsedPackage()
    {
        foreach (var load in m_LoadedFUIPackage.Values.ToArray())
        {
            // Collected here because removing from mAssets while it is being enumerated would
            // throw.
            var unused = new List<FUIPackageLoad.PackItemAsset>();
            foreach (var pa in load.mAssets)
            {
                var tex = pa.packageItem.texture;
                if (tex != null && tex.nativeTexture != null && tex.refCount == 0)
                {
                    tex.Unload();
                    pa.packageItem.texture = null;
                    unused.Add(pa);
                }
            }
            if (load.m_uiPackage != null)
            {
                foreach (var item in load.m_uiPackage.items)
                {
                    switch (item.type)
                    {
                        case PackageItemType.Image:
                            if (item.texture != null && item.texture.refCount == 0) item.texture = null;
                            break;
                        // The first frame's refCount decides for all frames of the clip.
                        case PackageItemType.MovieClip:
                            // The frame rectangles stay: they come from the description, not the atlas.
                            if (item.frames is { Length: > 0 } f && f[0].texture is { refCount: 0 })
                                foreach (var fr in f) fr.texture = null;
                            break;
                        case PackageItemType.Font:
                            if (item.bitmapFont?.mainTexture is { refCount: 0 }) item.bitmapFont.mainTexture = null;
                            break;
                    }
                }
            }
            foreach (var pa in unused)
            {
                pa.asset.Release(false);
                load.mAssets.Remove(pa);
                // Returns the count LoadResourceAsync took for this file.
                load.UnLoad();
            }
        }

        foreach (var (obj, list) in m_ObjectUsePackage.ToArray())
        {
            if (!obj.isDisposed) continue;
            foreach (var load in list) load.UnLoad();
            m_ObjectUsePackage.Remove(obj);
        }

        // Comes last because the unloads above, including those passed on to dependencies, set the
        // state tested here.
        foreach (var (name, load) in m_LoadedFUIPackage.ToArray())
            if (load.IsUnload()) m_LoadedFUIPackage.Remove(name);
    }
}
