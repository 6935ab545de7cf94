/*
 * Stands in for the asset service and leaves completion to the test. Instantiation by name and
 * asset loads only add to lists and run no callback; CompleteAll and CompleteLoads later build the
 * objects through Make and call back. A test therefore registers its makers before completing, and
 * can check or cancel requests in between. File loads answer null at once, and copying an existing
 * object happens immediately.
 */
using Engine;
using Tests.Support;
using Veskar;

namespace Road.Tests.Support;

/// <summary>
/// An asset service that queues instantiation requests until the test completes them; instances are empty
/// objects named after the asset, or built by a registered maker.
/// </summary>
public sealed class RecordingAssets : Module, IAssetService
{
    public sealed class Request : IInstanceRequest
    {
        public required string name;
        public required bool slow;
        public required Action<GameObject>? done;
        public bool cancelled;
        public void Cancel() => cancelled = true;
    }

    public readonly List<Request> pending = new();
    /// <summary>
    /// Keeps the names after completion, while pending is emptied, so a test can still see what was
    /// asked for and in which order.
    /// </summary>
    public readonly List<string> requested = new();
    public readonly List<GameObject> destroyed = new();
    public readonly Dictionary<string, Func<GameObject>> makers = new(StringComparer.Ordinal);
    public readonly Dictionary<string, Action<IAsset>?> templateLoads = new(StringComparer.Ordinal);

    public override void Init() { }

    public byte[]? LoadFile(string path, bool readHotfix) => null;
    public void LoadFileAsync(string path, Action<byte[]?>? completed) => completed?.Invoke(null);
    public IAsset? LoadSceneAssetAsync(string assetName, bool addictive, Action<IAsset>? completed) => null;
    public void UnloadUnusedAssets(bool force) { }

    public IInstanceRequest Instantiate(string assetName, Action<GameObject>? completed) => Queue(assetName, completed, false);
    public IInstanceRequest InstantiateSlowly(string assetName, Action<GameObject>? completed) => Queue(assetName, completed, true);
    public IInstanceRequest InstantiateOnePerFrame(string assetName, Action<GameObject>? completed) => Queue(assetName, completed, true);

    private Request Queue(string name, Action<GameObject>? done, bool slow)
    {
        var r = new Request { name = name, slow = slow, done = done };
        pending.Add(r);
        requested.Add(name);
        return r;
    }

    public void Destroy(GameObject? gameObject)
    {
        // A null object is ignored and not recorded, so the destroyed list gets an entry only when
        // something is passed on to the engine.
        if (gameObject == null) return;
        destroyed.Add(gameObject);
        Engine.Object.Destroy(gameObject);
    }

    public void Destroy(GameObject? gameObject, float fadeTime) => Destroy(gameObject);

    public readonly List<(string name, Action<IAsset>? done)> loads = new();

    public IAsset? LoadAssetAsync<T>(string assetName, Action<IAsset>? completed) where T : Engine.Object
    {
        loads.Add((assetName, completed));
        // The caller gets null here and the asset only through its callback, when CompleteLoads
        // runs.
        return null;
    }

    public IAsset? LoadAssetAsync<T>(string assetName, Action<IAsset>? completed, Engine.Object? autoDestroyOwner) where T : Engine.Object =>
        LoadAssetAsync<T>(assetName, completed);

    public GameObject Instantiate(GameObject gameObject)
    {
        GameObject go = Engine.Object.Instantiate(gameObject);
        // A copy takes over the inactive state of its template, and CompleteLoads hands out
        // inactive templates, so the copy has to be switched on.
        go.SetActive(true);
        return go;
    }

    /// <summary>Completes the template loads with inactive templates from the makers.</summary>
    public List<TestAsset> CompleteLoads()
    {
        var done = new List<TestAsset>();
        // Iterates over a copy because a callback may start another load, and adding to the list
        // during its own enumeration would throw.
        foreach ((string name, Action<IAsset>? cb) in loads.ToArray())
        {
            GameObject template = Make(name);
            template.SetActive(false);
            var a = new TestAsset(name, template);
            done.Add(a);
            cb?.Invoke(a);
        }
        loads.Clear();
        return done;
    }

    public GameObject Make(string name) => makers.TryGetValue(name, out var m) ? m() : new GameObject(name);

    /// <summary>Completes every pending request (cancelled ones too, as a late completion would arrive).</summary>
    public int CompleteAll(bool includeCancelled = false)
    {
        int n = 0;
        while (pending.Count > 0)
        {
            // The batch is copied and the queue cleared before any callback runs, so requests made
            // by callbacks land in the next round. If A's callback requests B, and B's requests C,
            // one call completes all three and returns 3.
            Request[] now = pending.ToArray();
            pending.Clear();
            foreach (Request r in now)
            {
                // Checked at each request's turn, so one cancelled by an earlier callback of the
                // same batch is skipped too. Skipped requests are dropped from the queue and not
                // counted.
                if (r.cancelled && !includeCancelled) continue;
                r.done?.Invoke(Make(r.name));
                n++;
            }
        }
        return n;
    }
}
