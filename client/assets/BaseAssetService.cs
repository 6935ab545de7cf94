/*
 * Queues instantiation requests and load callbacks, while derived services supply the loading and
 * the instantiation by name. Update works the queues off in a fixed order: pooled spawns, slow
 * requests, a single one-per-frame request, load callbacks, then the unload timer. Each queueing
 * call returns its InstanceRequest at once, and Update later stores the request that did the work
 * as its child, so cancelling the first reaches the second. Cancelling clears the callback, which
 * Update checks before it starts anything. File reads go through AssetFiles, and Shut
 * force-releases the handles left in mAssets.
 */
using Engine;

namespace Veskar;

/// <summary>
/// What every asset service shares: file reads (hot-update copy first), the three instantiation queues worked
/// off once per frame, deferred load callbacks, the list of live handles and the half-hourly unloading pass.
/// </summary>
public abstract class BaseAssetService : Module, IAssetService
{
    public struct LoadedCallback
    {
        public Action<IAsset>? callback;
        public IAsset? asset;

        public LoadedCallback(Action<IAsset>? callback, IAsset? asset)
        {
            this.callback = callback;
            this.asset = asset;
        }
    }

    /// <summary>
    /// Upper limit for one frame's slow requests: with 45 queued, three frames take 20, 20 and 5.
    /// </summary>
    public const int SLOW_PER_FRAME = 20;

    protected IAssetService? mAssetService;
    protected GameObject? mGameObject;
    protected readonly Dictionary<string, bool> mObjectHasPool = new(StringComparer.Ordinal);
    protected readonly List<IAsset> mAssets = new();
    protected readonly Queue<InstanceRequest> mInstanceOnePerFrameQueue = new();
    protected readonly Queue<InstanceRequest> mInstanceSlowlyQueue = new();
    protected readonly Queue<InstanceRequest> mInstanceQueue = new();
    protected readonly Queue<LoadedCallback> mLoadAssetQueue = new();
    protected float m_unload_unused_asset_time = 1800f;
    protected float m_unload_unused_asset_timer;

    /// <summary>Live handles, oldest first.</summary>
    public IReadOnlyList<IAsset> Assets => mAssets;

    /// <summary>The service's own scene object (parent of the pools' parking place).</summary>
    public GameObject? ServiceObject => mGameObject;

    public float UnloadUnusedAssetTime => m_unload_unused_asset_time;

    internal int PendingCount(string queue) => queue switch
    {
        "slow" => mInstanceSlowlyQueue.Count,
        "onePerFrame" => mInstanceOnePerFrameQueue.Count,
        "pooled" => mInstanceQueue.Count,
        _ => mLoadAssetQueue.Count,
    };

    /// <summary>
    /// A path outside the streaming assets is read from disk as given, and readHotfix has no effect
    /// on it. When a hot-update copy is found, its result stands even if null; the package is not
    /// tried after it.
    /// </summary>
    public virtual byte[]? LoadFile(string path, bool readHotfix)
    {
        string? relative = AssetFiles.RelativeToStreaming(path);
        if (relative == null) return AssetFiles.ReadDisk(path);
        if (readHotfix)
        {
            string? copy = AssetFiles.HotfixCopy(relative);
            if (copy != null) return AssetFiles.ReadDisk(copy);
        }
        return AssetFiles.ReadPackage(relative);
    }

    /// <summary>The hot-update copy always wins here. A failed read hands on null, never partial data.</summary>
    public virtual void LoadFileAsync(string path, Action<byte[]?>? completed)
    {
        string used = path;
        string? relative = AssetFiles.RelativeToStreaming(path);
        if (relative != null)
        {
            string? copy = AssetFiles.HotfixCopy(relative);
            if (copy != null) used = copy;
        }
        AssetFiles.ReadAsync(used, bytes => completed?.Invoke(bytes));
    }

    public abstract IAsset? LoadAssetAsync<T>(string assetName, Action<IAsset>? completed) where T : Engine.Object;

    public virtual IAsset? LoadAssetAsync<T>(string assetName, Action<IAsset>? completed, Engine.Object? autoDestroyOwner) where T : Engine.Object
    {
        var handle = LoadAssetAsync<T>(assetName, completed);
        handle?.Attack(autoDestroyOwner);
        return handle;
    }

    public abstract IAsset? LoadSceneAssetAsync(string assetName, bool addictive, Action<IAsset>? completed);

    public abstract IInstanceRequest Instantiate(string assetName, Action<GameObject>? completed);

    public virtual IInstanceRequest InstantiateOnePerFrame(string assetName, Action<GameObject>? completed)
    {
        var request = new InstanceRequest(assetName, completed);
        mInstanceOnePerFrameQueue.Enqueue(request);
        return request;
    }

    public virtual IInstanceRequest InstantiateSlowly(string assetName, Action<GameObject>? completed)
    {
        var request = new InstanceRequest(assetName, completed);
        mInstanceSlowlyQueue.Enqueue(request);
        return request;
    }

    /// <summary>For names that have a pool: served from the pool in the next frame.</summary>
    public IInstanceRequest InstantiateNextFrame(string assetName, Action<GameObject>? completed)
    {
        var request = new InstanceRequest(assetName, completed);
        mInstanceQueue.Enqueue(request);
        return request;
    }

    /// <summary>
    /// Puts the callback off until Update works through the queue, so it cannot run inside the call
    /// that asked for the load.
    /// </summary>
    protected void LoadCallbackInUpdate(Action<IAsset>? completed, IAsset asset) =>
        mLoadAssetQueue.Enqueue(new LoadedCallback(completed, asset));

    public virtual void Destroy(GameObject? gameObject) => Engine.Object.DestroyImmediate(gameObject);

    public virtual void Destroy(GameObject? gameObject, float fadeTime) => Engine.Object.Destroy(gameObject, fadeTime);

    public virtual GameObject Instantiate(GameObject gameObject) => Engine.Object.Instantiate(gameObject);

    public virtual void UnloadUnusedAssets(bool force) { }

    public override void Update()
    {
        // Runs until empty, so a pooled request made inside one of these callbacks is served in
        // this same frame.
        while (mInstanceQueue.Count > 0)
        {
            var request = mInstanceQueue.Dequeue();
            if (request.callback == null) continue;
            var spawned = ObjectPoolMgr.GetInstance().GetPool(request.assetName).Spawn(request.assetName, request.callback);
            // When a parked object was reused, spawned is null and the child has only a callback
            // to clear; otherwise cancelling also releases the load.
            request.child = new InstanceRequest(request.assetName, request.callback, spawned);
        }

        for (int i = 0; i < SLOW_PER_FRAME && mInstanceSlowlyQueue.Count > 0; i++)
            CarryOut(mInstanceSlowlyQueue.Dequeue());

        if (mInstanceOnePerFrameQueue.Count > 0) CarryOut(mInstanceOnePerFrameQueue.Dequeue());

        // The count is taken first, so callbacks queued by these callbacks wait for the next frame
        // instead of prolonging this loop.
        int pending = mLoadAssetQueue.Count;
        for (int i = 0; i < pending; i++)
        {
            var pair = mLoadAssetQueue.Dequeue();
            // A handle that turned invalid while waiting loses its callback without any notice to
            // the caller.
            if (pair.asset != null && pair.asset.IsValid() && pair.callback != null) pair.callback(pair.asset);
        }

        m_unload_unused_asset_timer += Time.deltaTime;
        if (m_unload_unused_asset_timer >= m_unload_unused_asset_time)
        {
            try { UnloadUnusedAssets(false); }
            catch (Exception e) { Debug.LogException(e); }
            // Reset after a failed pass too, so an exception is logged once per interval and not
            // again on every frame.
            m_unload_unused_asset_timer = 0f;
        }
    }

    /// <summary>
    /// A cancelled request does nothing here, but it has already used its turn in the frame's
    /// allowance.
    /// </summary>
    private void CarryOut(InstanceRequest request)
    {
        if (request.callback == null) return;
        request.child = Instantiate(request.assetName, request.callback);
    }

    public override void Shut()
    {
        base.Shut();
        // Loops over a copy, so a release that takes its handle out of mAssets cannot break the
        // enumeration.
        foreach (var asset in mAssets.ToArray()) asset.Release(true);
        mAssets.Clear();
    }
}
