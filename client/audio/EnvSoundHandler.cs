using Engine;

namespace Veskar;

/// <summary>
/// An ambient emitter on a map object: the audio service lets the nearest ones sound. A pooled emitter is registered
/// only while its object is handed out.
/// </summary>
public class EnvSoundHandler : MonoBehaviour
{
    public bool m_isPoolItem;
    public bool m_isRegistered;
    public string m_name = string.Empty;
    /// <summary>The largest level-of-detail distance at which the emitter sounds.</summary>
    public float m_maxDxf = 8000f;

    public static void SetName(EnvSoundHandler e, string name) => e.m_name = name ?? string.Empty;
    public static string GetName(EnvSoundHandler e) => e.m_name;
    public static void SetMaxDxf(EnvSoundHandler e, float v) => e.m_maxDxf = v;
    public static float GetMaxDxf(EnvSoundHandler e) => e.m_maxDxf;

    protected override void Awake() => m_isPoolItem = GetComponent<ObjectPoolItem>() != null;

    protected override void Start()
    {
        if (!m_isPoolItem) DoRegister();
    }

    private void OnSpawn() => DoRegister();

    private void OnDespawn() => DoUnRegister();

    protected override void OnDestroy() => DoUnRegister();

    private void DoRegister()
    {
        if (m_isRegistered) return;
        var audio = CoreUtils.audioService;
        if (audio == null) return;
        m_isRegistered = true;
        audio.Register(this);
    }

    private void DoUnRegister()
    {
        if (!m_isRegistered) return;
        m_isRegistered = false;
        CoreUtils.audioService?.UnRegister(this);
    }
}
