using Engine;

namespace Veskar;

/// <summary>Sits on the asset service's object: pooled objects wait under it; destroying it empties every pool.</summary>
public class ObjectPoolHandler : MonoBehaviour
{
    protected override void Start() => ObjectPoolMgr.GetInstance().m_handler = gameObject;

    protected override void OnDestroy() => ObjectPoolMgr.GetInstance().ClearAllPool();
}
