using Engine;

namespace Client;

/// <summary>Least cloud manager: one per scene, a second removes itself. The clouds subsystem fills it in.</summary>
public sealed class CloudManager : MonoBehaviour
{
    public static CloudManager? instance;

    protected override void Awake()
    {
        if (instance != null && instance != this)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
