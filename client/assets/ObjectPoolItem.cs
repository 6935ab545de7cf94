/*
 * Carries the name of the pool an instance belongs to and sends the instance back there, at once
 * or after a delay. ObjectPool sets the name on a fresh instance and calls OnObjectSpawn and
 * OnObjectDespawn, which pass the event to the object's scripts by message name. Pooled objects
 * nested under another can register through SearchParent, and the outer one returns them before it
 * is parked itself.
 */
using System.Collections;
using Engine;

namespace Veskar;

/// <summary>Marks a template's instances as pooled: removed through the asset service's Destroy, they wait in their pool.</summary>
public class ObjectPoolItem : MonoBehaviour
{
    public int m_max_spawn_number_high = 3;
    public int m_max_spawn_number_mid = 2;
    public int m_max_spawn_number_low = 1;
    public int m_max_spawn_number = 9999;
    public List<ObjectPoolItem>? m_childPoolItem;
    public string m_pool_name = string.Empty;
    public Vector3 m_org_scale = Vector3.one;

    public int maxSpawnNumber { get => m_max_spawn_number; set => m_max_spawn_number = value; }

    public string poolName { get => m_pool_name; set => m_pool_name = value ?? string.Empty; }

    protected override void Awake()
    {
        m_org_scale = transform.lossyScale;
        UpdateMaxSpawnNumber();
    }

    public void UpdateMaxSpawnNumber()
    {
        // With the default fields MEDIUM gives 2, and a level other than HIGH or MEDIUM gives 1,
        // replacing the initial 9999.
        m_max_spawn_number = CoreUtils.GetGraphicLevel() switch
        {
            GraphicLevel.HIGH => m_max_spawn_number_high,
            GraphicLevel.MEDIUM => m_max_spawn_number_mid,
            _ => m_max_spawn_number_low,
        };
    }

    public virtual void Reset() { }

    /// <summary>Returns the object to its pool.</summary>
    public virtual void Disable()
    {
        ObjectPoolMgr.GetInstance().GetPool(m_pool_name).DeSpawn(gameObject, m_pool_name);
    }

    public void Disable(float delay) => StartCoroutine(DisableLater(delay));

    private IEnumerator DisableLater(float delay)
    {
        yield return new WaitForSeconds(delay);
        try { Disable(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    public bool IsActive() => gameObject.activeInHierarchy;

    /// <summary>
    /// Handlers are found by the text OnSpawn and a missing one is no error, so a renamed handler
    /// just stops being called.
    /// </summary>
    public virtual void OnObjectSpawn() => gameObject.SendMessage("OnSpawn", null, SendMessageOptions.DontRequireReceiver);

    public virtual void OnObjectDespawn()
    {
        PreDespawnChild();
        transform.localScale = m_org_scale;
        gameObject.SendMessage("OnDespawn", null, SendMessageOptions.DontRequireReceiver);
    }

    /// <summary>Registers this item with the nearest pooled object above it, so it goes home before that one is pooled.</summary>
    public void SearchParent()
    {
        var parent = transform.parent;
        if (parent == null) return;
        var owner = parent.gameObject.GetComponentInParent<ObjectPoolItem>(true);
        owner?.RegisterChild(this);
    }

    public void RegisterChild(ObjectPoolItem obj) => (m_childPoolItem ??= new List<ObjectPoolItem>()).Add(obj);

    public void PreDespawnChild()
    {
        if (m_childPoolItem == null) return;
        var children = m_childPoolItem.ToArray();
        // Emptied before any child is returned, so a registration lasts for one despawn, and one
        // made by a despawn handler stays for the next.
        m_childPoolItem.Clear();
        foreach (var child in children)
            if (child != null) child.Disable();
    }
}
