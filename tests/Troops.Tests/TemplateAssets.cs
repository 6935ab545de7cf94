/*
 * Hands out and takes back objects for the code under test, with arrival under the caller's
 * control. Instantiate records the name and queues the callback; Deliver empties the queue through
 * Spawn, which prefers a parked object and otherwise clones a template built on first use. Destroy
 * finds the right pool through the PoolName marker on the object. Asset loads have a queue of
 * their own, completed by DeliverLoads. Nothing queued arrives until one of those two methods
 * runs.
 */
using Engine;
using Tests.Support;
using Veskar;

namespace Troops.Tests;

/// <summary>
/// An asset service over templates built in code: every instance arrives in the frame after its request (when
/// <see cref="Deliver"/> runs), objects given back are parked in a pool per name and handed out again with
/// "OnDespawn" and "OnSpawn" sent to their components. Unknown names log an error and arrive as empty objects.
/// </summary>
public sealed class TemplateAssets : IAssetService
{
    /// <summary>
    /// Marker put on the template and copied to its clones, so Destroy can tell which pool an
    /// object belongs to. Objects without it are destroyed instead of parked.
    /// </summary>
    private sealed class PoolName : MonoBehaviour
    {
        public string poolName = string.Empty;
    }

    private readonly Dictionary<string, Action<GameObject>> m_builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GameObject> m_templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Stack<GameObject>> m_pools = new(StringComparer.Ordinal);
    private readonly List<(string name, Action<GameObject>? done)> m_pending = new();
    /// <summary>
    /// Holds the requests being completed, while new ones made by their callbacks gather in
    /// m_pending.
    /// </summary>
    private readonly List<(string name, Action<GameObject>? done)> m_batch = new();
    /// <summary>
    /// Objects now in a pool, compared by reference. It must stay in step with the stacks in
    /// m_pools.
    /// </summary>
    private readonly HashSet<GameObject> m_parked = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Names in request order, unknown ones included. The list is not cleared, so tests compare
    /// counts before and after an action.
    /// </summary>
    public readonly List<string> Requests = new();
    /// <summary>May replace an arriving object (a broken template, say).</summary>
    public Func<string, GameObject, GameObject>? Arrival;
    public int Returned;

    /// <summary>
    /// Stores the builder without running it. Registering a name again has no effect once its
    /// template has been built.
    /// </summary>
    public void Register(string name, Action<GameObject> build) => m_builders[name] = build;

    public bool IsPooled(GameObject go) => m_parked.Contains(go);

    public int PendingCount => m_pending.Count;

    public int RequestCount(string name) => Requests.Count(r => r == name);

    /// <summary>Completes every request made before this call.</summary>
    public void Deliver()
    {
        // Copying and clearing before the loop puts requests made by callbacks off to the next
        // call. Do not call Deliver from a callback: it would change m_batch while it is being
        // enumerated.
        m_batch.Clear();
        m_batch.AddRange(m_pending);
        m_pending.Clear();
        foreach ((string name, Action<GameObject>? done) in m_batch)
        {
            GameObject go = Spawn(name);
            // OnSpawn has already gone to the spawned instance; a replacement reaches the callback
            // without it.
            if (Arrival != null) go = Arrival(name, go);
            done?.Invoke(go);
        }
    }

    private GameObject Spawn(string name)
    {
        if (m_pools.TryGetValue(name, out var pool) && pool.Count > 0)
        {
            // The object returned last comes out first. It leaves m_parked so that it can be
            // returned again later.
            GameObject again = pool.Pop();
            m_parked.Remove(again);
            again.SetActive(true);
            again.SendMessage("OnSpawn");
            return again;
        }
        if (!m_builders.TryGetValue(name, out var build))
        {
            Debug.LogError("no find " + name);
            // This object carries no PoolName, so giving it back destroys it.
            return new GameObject(name);
        }
        if (!m_templates.TryGetValue(name, out GameObject? template))
        {
            template = new GameObject(name);
            // Switched off before the builder runs, so components are added to an inactive object
            // and the template itself never takes part in a scene.
            template.SetActive(false);
            build(template);
            template.AddComponent<PoolName>().poolName = name;
            m_templates[name] = template;
        }
        GameObject go = Engine.Object.Instantiate(template);
        // Activation precedes OnSpawn, the same order as for a pooled object.
        go.SetActive(true);
        go.SendMessage("OnSpawn");
        return go;
    }

    public IInstanceRequest Instantiate(string assetName, Action<GameObject>? completed)
    {
        if (string.IsNullOrEmpty(assetName))
        {
            Debug.LogError("Instantiate assetName is null");
            // An empty name is neither recorded nor queued, so its callback is never called.
            return new InstanceRequest(assetName ?? string.Empty, null);
        }
        Requests.Add(assetName);
        m_pending.Add((assetName, completed));
        return new InstanceRequest(assetName, completed);
    }

    /// <summary>
    /// The paced variants share the plain queue; all requests made before a Deliver complete
    /// together.
    /// </summary>
    public IInstanceRequest InstantiateOnePerFrame(string assetName, Action<GameObject>? completed) => Instantiate(assetName, completed);
    public IInstanceRequest InstantiateSlowly(string assetName, Action<GameObject>? completed) => Instantiate(assetName, completed);

    public void Destroy(GameObject? gameObject)
    {
        if (gameObject == null) return;
        if (gameObject.GetComponent<PoolName>() is not { } p)
        {
            Engine.Object.DestroyImmediate(gameObject);
            return;
        }
        if (!m_pools.TryGetValue(p.poolName, out var pool)) m_pools[p.poolName] = pool = new Stack<GameObject>();
        // A second return of a parked object stops here. Otherwise it would be on the stack twice
        // and could be handed to two owners.
        if (!m_parked.Add(gameObject)) return;
        Returned++;
        // Components hear OnDespawn while the object is still active and in its place in the
        // hierarchy, and it is pushed only after they have cleaned up.
        gameObject.SendMessage("OnDespawn");
        gameObject.transform.SetParent(null, false);
        gameObject.SetActive(false);
        pool.Push(gameObject);
    }

    /// <summary>
    /// The fade time is ignored; the object is given back at once.
    /// </summary>
    public void Destroy(GameObject? gameObject, float fadeTime) => Destroy(gameObject);
    public GameObject Instantiate(GameObject gameObject) => Engine.Object.Instantiate(gameObject);
    public byte[]? LoadFile(string path, bool readHotfix) => null;
    public void LoadFileAsync(string path, Action<byte[]?>? completed) => completed?.Invoke(null);
    /// <summary>Assets <see cref="LoadAssetAsync{T}(string, Action{IAsset}?)"/> hands out by name; a missing name arrives empty.</summary>
    public readonly Dictionary<string, Engine.Object> Loadable = new(StringComparer.Ordinal);
    public readonly List<string> Loads = new();
    private readonly List<(string name, Action<IAsset>? done)> m_loads = new();

    public IAsset? LoadAssetAsync<T>(string assetName, Action<IAsset>? completed) where T : Engine.Object
    {
        Loads.Add(assetName);
        m_loads.Add((assetName, completed));
        // The asset arrives through the callback alone, so callers must cope with a null return.
        return null;
    }

    public IAsset? LoadAssetAsync<T>(string assetName, Action<IAsset>? completed, Engine.Object? autoDestroyOwner) where T : Engine.Object =>
        LoadAssetAsync<T>(assetName, completed);

    /// <summary>Completes the asset loads asked for so far.</summary>
    public void DeliverLoads()
    {
        // As in Deliver, loads started by a callback wait for the next call.
        var batch = m_loads.ToArray();
        m_loads.Clear();
        foreach ((string name, Action<IAsset>? done) in batch)
            done?.Invoke(new TestAsset(name, Loadable.GetValueOrDefault(name)) { processResult = 2 });
    }

    public int PendingLoads => m_loads.Count;

    public IAsset? LoadSceneAssetAsync(string assetName, bool addictive, Action<IAsset>? completed) => null;
    public void UnloadUnusedAssets(bool force) { }
    public bool Initialized() => true;
    public void BeforeInit() { }
    public void Init() { }
    public void WaitInitAsync(Action complete) => complete();
    public void AfterInit() { }
    public void Update() { }
    public void LateUpdate() { }
    public void BeforeShut() { }
    public void Shut() { }
}
