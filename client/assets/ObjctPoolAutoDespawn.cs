using System.Collections;
using Engine;

namespace Veskar;

/// <summary>A pooled item that returns itself a fixed delay after each spawn.</summary>
public class ObjctPoolAutoDespawn : ObjectPoolItem
{
    public float m_despawn_delay = 2f;

    public override void Disable() => base.Disable();

    private void OnSpawn() => StartCoroutine(DespawnLater());

    private IEnumerator DespawnLater()
    {
        yield return new WaitForSeconds(m_despawn_delay);
        try { Disable(); }
        catch (Exception e)
        {
            Debug.LogWarning(gameObject.name);
            Debug.LogException(e);
        }
    }
}
