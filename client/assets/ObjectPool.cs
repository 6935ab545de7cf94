/*
 * Hands out parked instances or, when none can be reused, loads the asset through
 * CoreUtils.assetService and instantiates it. The first named Spawn fixes the pool's name, which
 * then serves as the load key and as the check on returns. Spawn takes an object out of the stack
 * and its mirror set, DeSpawn puts it into both, and the two must change together. TryClean
 * empties a pool that has been idle long enough.
 */
using Engine;

namespace Veskar;

/// <summary>Inactive instances of one asset, ready for reuse (last returned, first out).</summary>
public class ObjectPool
{
    private readonly Stack<GameObject> m_pool = new();
    // Mirrors the stack so a second return of the same object is refused without a walk.
    private readonly HashSet<GameObject> m_inPool = new(ReferenceEqualityComparer.Instance);
    private string m_PoolObjName = string.Empty;
    private int m_spawn_number;
    private int m_max_spawn_number = ObjectPoolMgr.m_default_max_spawn_number;
    /// <summary>
    /// The largest float stands for "not idle": TryClean's difference is then hugely negative and
    /// does not reach the limit. Spawn sets it back to this.
    /// </summary>
    private float m_last_despawn_time = float.MaxValue;

    public float lastDespawnTime { get => m_last_despawn_time; set => m_last_despawn_time = value; }

    public int avaliableCount { get => m_pool.Count; set { } }

    public string poolObjName => m_PoolObjName;

    public int spawnNumber => m_spawn_number;

    public int maxSpawnNumber => m_max_spawn_number;

    public bool Contains(GameObject obj) => m_inPool.Contains(obj);

    public IAsset? Spawn(string ResourceName, Action<GameObject>? action)
    {
        if (string.IsNullOrEmpty(m_PoolObjName)) m_PoolObjName = ResourceName;
        return Spawn(action);
    }

    /// <summary>
    /// Returns null when a parked object was reused, after the callback has already run; otherwise
    /// returns the load's handle, and OnLoaded runs the callback.
    /// </summary>
    public IAsset? Spawn(Action<GameObject>? action)
    {
        m_last_despawn_time = float.MaxValue;
        if (m_pool.Count > 0)
        {
            var obj = m_pool.Pop();
            m_inPool.Remove(obj);
            if (obj != null)
            {
                obj.transform.SetParent(null, false);
                obj.SetActive(true);
                // Comes after activation, because an OnSpawn handler such as
                // ObjctPoolAutoDespawn's starts a coroutine on this object.
                obj.GetComponent<ObjectPoolItem>()?.OnObjectSpawn();
                action?.Invoke(obj);
                return null;
            }
        }

        var service = CoreUtils.assetService ?? throw new InvalidOperationException("no asset service to load pool '" + m_PoolObjName + "'");
        string name = m_PoolObjName;
        IAsset? handle = null;
        handle = service.LoadAssetAsync<GameObject>(name, loaded => OnLoaded(loaded, action), null);
        return handle;
    }

    private void OnLoaded(IAsset loaded, Action<GameObject>? action)
    {
        var service = CoreUtils.assetService!;
        GameObject instance;
        if (loaded.asset is GameObject template)
        {
            instance = service.Instantiate(template);
            // The load was made without an owner, so a reference is tied to the new instance and
            // dropped once that is destroyed.
            loaded.Attack(instance);
        }
        else
        {
            // A load that failed late: hand out a stand-in rather than nothing, as Instantiate does.
            Debug.LogError("no find " + m_PoolObjName);
            instance = new GameObject(m_PoolObjName);
        }
        var item = instance.GetComponent<ObjectPoolItem>();
        if (item != null)
        {
            item.poolName = m_PoolObjName;
            item.OnObjectSpawn();
            m_max_spawn_number = item.maxSpawnNumber;
            m_spawn_number++;
        }
        else
        {
            Debug.LogError(m_PoolObjName + " not ObjectPoolItem");
        }
        action?.Invoke(instance);
    }

    /// <summary>Takes an object back; one already here, or of another pool, is refused and left as it is.</summary>
    public void DeSpawn(GameObject obj, string ResourceName)
    {
        m_last_despawn_time = Time.realtimeSinceStartup;
        if (obj == null || m_inPool.Contains(obj) || !string.Equals(ResourceName, m_PoolObjName, StringComparison.Ordinal)) return;
        var handler = ObjectPoolMgr.GetInstance().m_handler;
        obj.transform.SetParent(handler != null ? handler.transform : null, false);
        // Runs while the object is still active and not yet in the stack, so nothing can spawn it
        // again before its children have gone home.
        obj.GetComponent<ObjectPoolItem>()?.OnObjectDespawn();
        obj.SetActive(false);
        m_pool.Push(obj);
        m_inPool.Add(obj);
    }

    public void Clear()
    {
        while (m_pool.Count > 0)
        {
            var obj = m_pool.Pop();
            // At once: the unloading pass that clears the pools counts the dead right after.
            if (obj != null) Engine.Object.DestroyImmediate(obj);
        }
        m_inPool.Clear();
        m_spawn_number = 0;
    }

    public void TryClean()
    {
        // With a limit of 120 s and the last return at 100 s, the pool is emptied by the first
        // call from 220 s on, unless a spawn comes between.
        if (Time.realtimeSinceStartup - m_last_despawn_time >= ObjectPoolMgr.GetInstance().m_clean_pool_time) Clear();
    }
}
