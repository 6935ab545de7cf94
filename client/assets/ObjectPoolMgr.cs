/*
 * Creates a pool the first time GetPool is asked for a name, so a mere lookup also makes HasPool
 * true for it. The registry and the single instance sit in RunState, so the static members read
 * the current run's values. ObjectPoolHandler supplies m_handler and empties the pools when
 * destroyed, while TryCleanPool empties those idle for m_clean_pool_time seconds.
 */
using Engine;

namespace Veskar;

/// <summary>The pool registry: one pool per asset name, and the parking place of pooled objects.</summary>
public class ObjectPoolMgr
{
    public static readonly int m_default_max_spawn_number = 9999;
    private static ObjectPoolMgr? m_instance { get => State.m_instance; set => State.m_instance = value; }
    private static Dictionary<string, ObjectPool> m_poolList => State.m_poolList;

    /// <summary>
    /// Null until ObjectPoolHandler's Start runs; objects returned before then are parked without a
    /// parent.
    /// </summary>
    public GameObject? m_handler;
    public float m_clean_pool_time = 120f;

    public static ObjectPoolMgr GetInstance() => m_instance ??= new ObjectPoolMgr();

    public ObjectPool GetPool(string name)
    {
        if (!m_poolList.TryGetValue(name, out var pool))
        {
            pool = new ObjectPool();
            m_poolList[name] = pool;
        }
        return pool;
    }

    public bool HasPool(string name) => m_poolList.ContainsKey(name);

    public IEnumerable<KeyValuePair<string, ObjectPool>> Pools => m_poolList;

    public void ClearPool(string name)
    {
        if (!m_poolList.TryGetValue(name, out var pool)) return;
        pool.Clear();
        m_poolList.Remove(name);
    }

    public void ClearAllPool()
    {
        foreach (var pool in m_poolList.Values.ToArray()) pool.Clear();
        m_poolList.Clear();
    }

    public void TryCleanPool()
    {
        // Emptied pools stay registered, unlike after ClearPool; the copy allows for destroyed
        // objects changing the registry.
        foreach (var pool in m_poolList.Values.ToArray()) pool.TryClean();
    }

    /// <summary>
    /// Answers whether the pool of obj's name has something parked, not whether obj itself is
    /// parked there.
    /// </summary>
    public bool IsAnyInPool(GameObject? obj)
    {
        if (obj == null) return false;
        var item = obj.GetComponent<ObjectPoolItem>();
        return item != null && m_poolList.TryGetValue(item.poolName, out var pool) && pool.avaliableCount > 0;
    }

    /// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
    private sealed class ObjectPoolMgrState
    {
        public ObjectPoolMgr? m_instance;
        public Dictionary<string, ObjectPool> m_poolList = new(StringComparer.Ordinal);
    }

    private static ObjectPoolMgrState State => RunState<ObjectPoolMgrState>.Value;
}
