/*
 * Loads assets and scenes through Addressables and tracks each load in mAssets until the unloading
 * pass finds it unreferenced. Start-up runs from BeforeInit through Init to StartAddressables,
 * which chooses the catalogue before initialising, and ends in OnAddressablesReady. Instantiate
 * loads a template and either spawns from its object pool or creates an instance that counts as a
 * reference on the load; Destroy returns pooled objects to their pool. UnloadUnusedAssets drops
 * expired loads without references, and Shut releases those whose handle was still valid.
 */
using System.Text;
using System.Text.Json.Nodes;
using AddressableAssets;
using Engine;

namespace Veskar;

/// <summary>
/// The asset service the core plug-in installs: loads through the addressable catalogue, hands templates with
/// a pool item to the object pools, and at start points the catalogue at an installed hot-update's one.
/// </summary>
public class AddressAssetService : BaseAssetService
{
    public const string ERROR_PREFAB = "ErrorPrefab";
    /// <summary>
    /// This and the settings name start with a slash because they are appended to the folder as
    /// plain strings. RedirectToHotfixCatalog also looks for the settings file name as a literal,
    /// so rename both together.
    /// </summary>
    public const string HOTFIX_CATALOG = "/catalog.bundle";
    public const string HOTFIX_SETTINGS = "/settings2.json";
    /// <summary>
    /// Written with its braces into the redirected settings, but registered without them in
    /// StartAddressables; the two must keep naming the same token.
    /// </summary>
    public const string HOTFIX_PATH_TOKEN = "{Veskar.VersionUtil.HotfixAddressablesPath}";

    private ILogService? m_logService;
    // Handles the unloading pass dropped while their load was still held: released at Shut.
    private readonly List<IAsset> mDroppedAssets = new();

    public AddressAssetService()
    {
        TemplateRegistration.EnsureRegistered();
    }

    /// <summary>Dropped from the list with their load still held; released at Shut.</summary>
    public IReadOnlyList<IAsset> DroppedAssets => mDroppedAssets;

    /// <summary>
    /// Must run before Init, which starts at once when no log service has been found and otherwise
    /// waits for it.
    /// </summary>
    public override void BeforeInit() => m_logService = mPluginManager.FindModule<ILogService>();

    public override void Init()
    {
        if (m_logService == null) { StartAddressables(); return; }
        m_logService.WaitInitAsync(StartAddressables);
    }

    private void StartAddressables()
    {
        // Has to come before InitializeAsync, as it sets or clears the stored settings path the
        // initialisation starts from. The path token is likewise registered before the redirected
        // catalogue location can need it.
        RedirectToHotfixCatalog();
        Debug.Log("start init Addressables" + Time.realtimeSinceStartup);
        Addressables.ResetRuntime();
        Addressables.RegisterPathToken(HOTFIX_PATH_TOKEN.Trim('{', '}'), () => AssetFiles.HotfixAddressablesPath());
        // The service says itself what a failed start means; the runtime's own line would say it twice.
        Addressables.ExceptionHandler = null;
        var init = Addressables.InitializeAsync();
        init.Completed += OnAddressablesReady;
    }

    /// <summary>
    /// Runs for success and failure alike: a failed catalogue is logged, yet the service still
    /// becomes initialised, with only the templates registered in code.
    /// </summary>
    private void OnAddressablesReady(AsyncOperationHandle<object> init)
    {
        if (init.Status == AsyncOperationStatus.Failed)
            Debug.LogError("Addressables catalogue not read, code-registered templates only: " + init.OperationException?.Message);
        Debug.Log("end init Addressables" + Time.realtimeSinceStartup);
        mGameObject = new GameObject("AddressAssetService");
        mGameObject.AddComponent<ObjectPoolHandler>();
        Engine.Object.DontDestroyOnLoad(mGameObject);
        Addressables.ExceptionHandler = null;
        OnInitialized();
    }

    /// <summary>With a hot-update catalogue, the settings the catalogue reads are rewritten once to point at it.</summary>
    internal void RedirectToHotfixCatalog()
    {
        string folder = AssetFiles.HotfixAddressablesPath();
        if (AssetFiles.HasHotfix() && File.Exists(folder + HOTFIX_CATALOG))
        {
            string settings2 = folder + HOTFIX_SETTINGS;
            // An existing redirected file is reused as it is. If writing a new one fails, the
            // method returns before touching the stored preference.
            if (!File.Exists(settings2) && !WriteRedirectedSettings(settings2)) return;
            PlayerPrefs.SetString(Addressables.RuntimeDataPathKey, settings2);
            PlayerPrefs.Save();
            m_logService?.Info(Addressables.RuntimeDataPathKey + " " + settings2);
            return;
        }
        string stored = PlayerPrefs.GetString(Addressables.RuntimeDataPathKey, string.Empty);
        // No hot-update catalogue is installed, so a preference left from one is deleted;
        // otherwise the next start would look for settings in that folder.
        if (stored.Contains("settings2.json"))
        {
            PlayerPrefs.DeleteKey(Addressables.RuntimeDataPathKey);
            PlayerPrefs.Save();
        }
    }

    /// <summary>
    /// Writes the packaged settings with the first catalogue location moved to the hot-update folder. A missing
    /// or unreadable packaged file leaves the packaged catalogue in use rather than stopping the start.
    /// </summary>
    private bool WriteRedirectedSettings(string settings2)
    {
        string packaged = Path.Combine(Addressables.RuntimePath, Addressables.SettingsFileName);
        byte[]? bytes = LoadFile(packaged, true);
        try
        {
            // Thrown inside the try so that a missing file takes the same logged exit as a
            // malformed one.
            if (bytes == null) throw new IOException("missing");
            var doc = JsonNode.Parse(new UTF8Encoding(false).GetString(bytes));
            var location = doc?["m_CatalogLocations"]?[0];
            string id = location?["m_InternalId"]?.GetValue<string>() ?? throw new FormatException("no m_CatalogLocations[0].m_InternalId");
            // Only the token changes: an id of RuntimePathToken followed by /catalog.bundle
            // becomes HOTFIX_PATH_TOKEN followed by /catalog.bundle.
            location!["m_InternalId"] = id.Replace(Addressables.RuntimePathToken, HOTFIX_PATH_TOKEN);
            Directory.CreateDirectory(Path.GetDirectoryName(settings2)!);
            File.WriteAllText(settings2, doc!.ToJsonString(), new UTF8Encoding(false));
            return true;
        }
        catch (Exception e) when (e is IOException or FormatException or System.Text.Json.JsonException or InvalidOperationException or UnauthorizedAccessException)
        {
            Debug.LogError($"{packaged}: cannot redirect to the hot-update catalogue: {e.Message}");
            return false;
        }
    }

    public override IAsset? LoadAssetAsync<T>(string assetName, Action<IAsset>? completed)
    {
        if (string.IsNullOrEmpty(assetName))
        {
            Debug.LogError("LoadAssetAsync param assetName is null");
            return null;
        }
        var handle = Addressables.LoadAssetAsync<T>(assetName);
        // Catches only a load that has already finished without a result. One that ends empty
        // later keeps its handle, and its callback sees a null asset.
        if (handle.IsDone && handle.Result == null) handle = Addressables.LoadAssetAsync<T>(ERROR_PREFAB);
        var asset = new AddressAsset<T>(handle, assetName, m_unload_unused_asset_time);
        // Appending keeps the list in order of loading, on which the early stop in
        // UnloadUnusedAssets relies.
        mAssets.Add(asset);
        handle.Completed += _ =>
        {
            // A load that completes while the service is not initialised makes no callback.
            // Templates go through LoadCallbackInUpdate, other types are handed over directly.
            if (!mIsInitialized) return;
            if (typeof(T) == typeof(GameObject)) LoadCallbackInUpdate(completed, asset);
            else completed?.Invoke(asset);
        };
        return asset;
    }

    public override IAsset? LoadSceneAssetAsync(string assetName, bool addictive, Action<IAsset>? completed)
    {
        var handle = Addressables.LoadSceneAsync(assetName, addictive ? LoadSceneMode.Additive : LoadSceneMode.Single, true, 100);
        var asset = new AddressSceneAsset(handle, assetName, m_unload_unused_asset_time);
        mAssets.Add(asset);
        handle.Completed += _ => completed?.Invoke(asset);
        return asset;
    }

    /// <summary>
    /// Takes one of three ways: a name Destroy has recorded as pooled goes to InstantiateNextFrame,
    /// an empty name gives a request without a load and without a callback, and any other name
    /// loads its template first.
    /// </summary>
    public override IInstanceRequest Instantiate(string assetName, Action<GameObject>? completed)
    {
        if (!string.IsNullOrEmpty(assetName) && mObjectHasPool.ContainsKey(assetName)) return InstantiateNextFrame(assetName, completed);
        if (string.IsNullOrEmpty(assetName))
        {
            Debug.LogError("Instantiate assetName is null");
            return new InstanceRequest(assetName ?? string.Empty, null);
        }
        var handle = LoadAssetAsync<GameObject>(assetName, loaded => OnTemplateLoaded(assetName, loaded, completed), null);
        return new InstanceRequest(assetName, completed, handle);
    }

    private static void OnTemplateLoaded(string assetName, IAsset loaded, Action<GameObject>? completed)
    {
        try
        {
            if (loaded.asset is not GameObject template)
            {
                Debug.LogError("no find " + assetName);
                // The caller still gets an object, empty and named after the asset, so code
                // waiting for the callback goes on.
                completed?.Invoke(new GameObject(assetName));
                return;
            }
            var item = template.GetComponent<ObjectPoolItem>();
            if (item != null)
            {
                // An unnamed pool item takes the asset name, so that Destroy can later find the
                // same pool from the instance.
                if (string.IsNullOrEmpty(item.poolName)) item.poolName = assetName;
                ObjectPoolMgr.GetInstance().GetPool(item.poolName).Spawn(item.poolName, completed);
                return;
            }
            var service = CoreUtils.assetService ?? throw new InvalidOperationException("no asset service");
            var instance = service.Instantiate(template);
            // Ties the load to the instance: once the instance is destroyed, Process drops this
            // reference. It is done before the callback, so an exception there cannot leave the
            // instance uncounted.
            loaded.Attack(instance);
            completed?.Invoke(instance);
        }
        catch (Exception e)
        {
            Debug.LogError(assetName + " Callback Error: " + e);
        }
    }

    public override void Destroy(GameObject? gameObject)
    {
        if (gameObject == null) return;
        var item = gameObject.GetComponent<ObjectPoolItem>();
        if (item == null || string.IsNullOrEmpty(item.poolName))
        {
            Engine.Object.DestroyImmediate(gameObject);
            return;
        }
        ObjectPoolMgr.GetInstance().GetPool(item.poolName).DeSpawn(gameObject, item.poolName);
        // Records the name so that the next Instantiate skips loading the template.
        mObjectHasPool.TryAdd(item.poolName, true);
    }

    public override void Destroy(GameObject? gameObject, float fadeTime)
    {
        if (gameObject == null) return;
        Destroy(gameObject);
    }

    public override void UnloadUnusedAssets(bool force)
    {
        // Pools are cleaned first, so that instances destroyed by it already compare equal to null
        // when Process looks at them below.
        if (force) ObjectPoolMgr.GetInstance().ClearAllPool();
        else ObjectPoolMgr.GetInstance().TryCleanPool();

        int i = 0;
        while (i < mAssets.Count)
        {
            var asset = mAssets[i];
            int code = asset.Process(force);
            // Code 0 means not yet expired. Later entries were loaded later and, with the same
            // keep time, expire later, so the pass can stop. A forced pass ignores the time and
            // gets no 0.
            if (code == 0) break;
            if (code == 1)
            {
                // The index stays put because the next entry moves into this place; only code 2,
                // still referenced, advances it.
                mAssets.RemoveAt(i);
                // Never counted, so still held: keep it for Shut rather than pulling it from an owner-less caller.
                if (asset.IsValid()) mDroppedAssets.Add(asset);
                continue;
            }
            i++;
        }
        m_unload_unused_asset_timer = 0f;
        GC.Collect();
    }

    public override void Shut()
    {
        base.Shut();
        // These entries have a count of zero, where only a forced release has any effect.
        foreach (var asset in mDroppedAssets.ToArray()) asset.Release(true);
        mDroppedAssets.Clear();
    }
}
