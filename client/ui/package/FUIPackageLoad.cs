/*
 * Takes one UI package from its description file to a usable state and back, steered by a
 * reference count. Load requests the description, OnDescription registers it with the package
 * runtime, LoadDep brings in the named dependencies through the manager, and OnLoad marks the
 * package ready and runs the queued callbacks. LoadResourceAsync is the hook handed to the runtime
 * for further files, which may still be arriving after the state is Loaded. UnLoad gives back one
 * count, and the last one releases the description and the dependencies.
 */
using AddressableAssets;
using Engine;
using Engine.Fui;
using Veskar;

namespace Client;

/// <summary>
/// One package as the manager knows it: its description, its dependencies, the files loaded for it and who
/// uses it. Every load, dependent package and requested file holds one count; the package leaves the package
/// runtime when the count reaches 0.
/// </summary>
public class FUIPackageLoad
{
    /// <summary>A file loaded for the package and the item it was given to.</summary>
    public class PackItemAsset
    {
        public IAsset asset;
        public PackageItem packageItem;

        public PackItemAsset(IAsset asset, PackageItem packageItem) { this.asset = asset; this.packageItem = packageItem; }
    }

    public string packageName;
    public Engine.Fui.UIPackage? m_uiPackage;
    /// <summary>
    /// Entries may be null: a dependent that is answered directly by the manager still goes through
    /// Load, without a callback.
    /// </summary>
    public readonly List<Action<FUIPackageLoad>?> callbacks = new();
    public readonly List<FUIPackageLoad> mDepPackages = new();
    public readonly List<PackItemAsset> mAssets = new();
    public LoadState state;
    public IAsset? mAsset;
    public int mRefCount;
    /// <summary>
    /// Textures requested but not yet handed to their item; new instances wait for this to reach 0.
    /// </summary>
    public int mResourceCount;

    private readonly FUIPackageManager m_manager;

    public FUIPackageLoad(string packageName, FUIPackageManager manager)
    {
        this.packageName = packageName;
        m_manager = manager;
    }

    /// <summary>
    /// The count rises in every state, so each call needs its own UnLoad. None and UnLoad both
    /// start a fresh request, while Loading only queues. During LoadDep the description is already
    /// registered, so a caller that needs no dependencies is answered at once.
    /// </summary>
    public void Load(Action<FUIPackageLoad>? callback, bool load_dep)
    {
        mRefCount++;
        switch (state)
        {
            case LoadState.LoadDep:
                if (load_dep) callbacks.Add(callback);
                else callback?.Invoke(this);
                return;
            case LoadState.Loaded:
                callback?.Invoke(this);
                return;
        }
        if (callback != null) callbacks.Add(callback);
        if (state == LoadState.Loading) return;
        state = LoadState.Loading;
        var assetName = string.Format("{0}_fui", packageName);
        var service = CoreUtils.assetService;
        if (service == null)
        {
            UILog.Error("UIPackage.AddPackage " + assetName + " nor found!");
            return;
        }
        mAsset = service.LoadAssetAsync<TextAsset>(assetName, handle => OnDescription(handle, assetName, load_dep));
        mAsset?.Retain();
    }

    private void OnDescription(IAsset? handle, string assetName, bool load_dep)
    {
        // A load that fails at once answers before LoadAssetAsync returns its handle.
        mAsset ??= handle;
        if (state != LoadState.Loading) return;
        if (handle?.asset is not TextAsset text)
        {
            // Nothing arrived, or something that is not a description: the waiters stay waiting.
            UILog.Error("UIPackage.AddPackage " + (handle?.assetName ?? assetName) + " nor found!");
            return;
        }
        var pkg = Engine.Fui.UIPackage.AddPackage(text.bytes, string.Empty, LoadResourceAsync, assetName);
        if (pkg == null) return;
        m_uiPackage = pkg;
        if (load_dep) LoadDep(null);
        else OnLoad();
    }

    public void LoadDep(Action<FUIPackageLoad>? callback)
    {
        state = LoadState.LoadDep;
        var deps = m_uiPackage?.dependencies ?? new List<Dictionary<string, string>>();
        var named = new List<string>();
        foreach (var rec in deps)
        {
            if (rec.TryGetValue("name", out var n) && !string.IsNullOrEmpty(n)) named.Add(n);
            else UILog.Warn("UIPackage " + packageName + ": a dependency without a name is skipped");
        }
        int n0 = named.Count;
        if (n0 == 0)
        {
            OnLoad();
            return;
        }
        // Holds the full number before the first request, because Report can run inside
        // LoadUIPackageDep. With two dependencies, one answering at once takes it from 2 to 1, and
        // only the second reaches 0 and finishes the load.
        int left = n0;
        void Report(FUIPackageLoad dep)
        {
            mDepPackages.Add(dep);
            if (--left == 0) OnLoad();
        }
        foreach (var name in named) m_manager.LoadUIPackageDep(name, Report);
    }

    public void OnLoad()
    {
        // Set before the callbacks run, so a Load made from inside one is answered at once.
        state = LoadState.Loaded;
        foreach (var cb in callbacks.ToArray()) cb?.Invoke(this);
    }

    public void UnLoad()
    {
        // Only the step from 1 to 0 releases anything; going from 3 to 2 just lowers the count.
        int before = mRefCount;
        mRefCount--;
        if (before != 1 || mAsset == null) return;
        var deps = mDepPackages.ToArray();
        mDepPackages.Clear();
        foreach (var dep in deps) dep.UnLoad();
        if (m_uiPackage != null) Engine.Fui.UIPackage.RemovePackage(m_uiPackage.name);
        mAsset.Release(false);
        mAsset = null;
        state = LoadState.UnLoad;
    }

    /// <summary>The package runtime asks for a file; it arrives through the asset catalogue only.</summary>
    public void LoadResourceAsync(string name, string extension, Type type, PackageItem item)
    {
        bool texture = type == typeof(Texture2D);
        // Raised before the request, since Arrived may run before LoadAssetAsync returns. Sounds
        // and other files are left out and do not hold up an instance.
        if (texture) mResourceCount++;
        // Package "Common" and file "atlas0" give "common_atlas0": only the package part is
        // lowered.
        var assetName = packageName.ToLowerInvariant() + "_" + name;
        mRefCount++;
        var service = CoreUtils.assetService;
        IAsset? handle = null;
        void Arrived(IAsset? h)
        {
            var obj = h?.asset;
            if (obj == null)
            {
                UILog.Error("failed to load resource: " + name);
                mRefCount--;
                return;
            }
            // The item gets its content before mResourceCount drops, so a waiter that sees 0 finds
            // the texture in place.
            item.owner.SetItemAsset(item, obj is TextAsset t && !texture ? t.bytes : obj, DestroyMethod.None);
            mAssets.Add(new PackItemAsset(h!, item));
            if (texture) mResourceCount--;
        }
        if (service == null) { Arrived(null); return; }
        if (texture) handle = service.LoadAssetAsync<Texture2D>(assetName, Arrived);
        else if (type == typeof(AudioClip)) handle = service.LoadAssetAsync<AudioClip>(assetName, Arrived);
        else handle = service.LoadAssetAsync<TextAsset>(assetName, Arrived);
        handle?.Retain();
    }

    /// <summary>
    /// Asks this package and its direct dependencies, not theirs in turn.
    /// </summary>
    public bool IsLoadResource()
    {
        foreach (var dep in mDepPackages)
            if (dep.mResourceCount > 0) return false;
        return mResourceCount <= 0;
    }

    public bool IsUnload() => state == LoadState.UnLoad;

    public List<PackItemAsset> GetLoadedItemAsset() => mAssets;
}

public enum LoadState
{
    None = 0,
    Loading = 1,
    LoadDep = 2,
    Loaded = 3,
    UnLoad = 4,
}
