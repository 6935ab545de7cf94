using Engine;

namespace Client;

/// <summary>
/// Base of every map object that changes with the camera's zoom value: its thresholds, its level and whether the
/// last change crossed one of them. The hosting component forwards its life-cycle calls here.
/// </summary>
public class LevelDetailBase
{
    public float[]? m_lod_array;
    public bool m_has_registered;

    private Action? m_update;

    private LevelDetailHost? m_host;
    // The host's transform, read every frame by thousands of units: kept here, so the read does not pass through the
    // host's scene object.
    private Transform? m_transform;

    /// <summary>The component that carries this one on its scene object; null for a detached instance.</summary>
    public LevelDetailHost? host
    {
        get => m_host;
        internal set
        {
            m_host = value;
            m_transform = null;
        }
    }

    public GameObject? gameObject => m_host != null ? m_host.gameObject : null;
    public Transform? transform => m_host != null ? m_transform ??= m_host.transform : null;

    protected static LevelDetailManager lodManager => ClientUtils.lodManager;

    /// <summary>
    /// For a component kept on an object template: the component for a copy of that template (its own owner and
    /// parts), or null when it can be shared as it is.
    /// </summary>
    public virtual LevelDetailBase? CopyFor(Engine.GameObject owner) => null;

    /// <summary>Called at every distance change; the base does nothing.</summary>
    public virtual void UpdateLod()
    {
    }

    /// <summary>Level of a distance: the first index whose threshold is at least d, else the last index.</summary>
    public static int LevelOf(float d, float[] thresholds)
    {
        for (int i = 0; i < thresholds.Length; i++)
            if (d <= thresholds[i]) return i;
        return thresholds.Length - 1;
    }

    /// <summary>True when a threshold lies between the previous distance p and the current c.</summary>
    public static bool Crossed(float c, float p, float[] thresholds)
    {
        foreach (float t in thresholds)
            if ((c > t && t >= p) || (c <= t && t < p)) return true;
        return false;
    }

    public bool IsLodChanged() =>
        m_lod_array != null && Crossed(lodManager.GetLodDistance(), lodManager.GetPreviousLodDistance(), m_lod_array);

    public int GetCurrentLodLevel() => m_lod_array == null ? 0 : LevelOf(lodManager.GetLodDistance(), m_lod_array);

    public int GetPreviousLodLevel() =>
        LevelOf(lodManager.GetPreviousLodDistance(), m_lod_array ?? throw new InvalidOperationException("no level thresholds"));

    /// <summary>Bound to its host's scene object (a template's copy binds a fresh instance); the base does nothing.</summary>
    public virtual void OnAttached()
    {
    }

    /// <summary>Once a frame, from the hosting component's Update; the base does nothing.</summary>
    public virtual void Update()
    {
    }

    /// <summary>Before the first frame.</summary>
    public virtual void Start() => Register();

    /// <summary>Handed out by a pool.</summary>
    public virtual void OnSpawn() => Register();

    /// <summary>Taken back by a pool; skipped while the application shuts down (no asset service).</summary>
    public virtual void OnDespawn()
    {
        if (ClientUtils.applicationRunning()) Unregister();
    }

    /// <summary>Destroyed while the application plays.</summary>
    public virtual void OnDestroy() => Unregister();

    /// <summary>The host was disabled or its object deactivated; the base does nothing.</summary>
    public virtual void OnDisable()
    {
    }

    /// <summary>An object that becomes visible takes the current level at once.</summary>
    public virtual void OnEnable()
    {
        if (ClientUtils.applicationRunning()) UpdateLod();
    }

    private void Register()
    {
        if (m_has_registered) return;
        m_update ??= UpdateLod;
        lodManager.AddHandler(m_update);
        m_has_registered = true;
    }

    private void Unregister()
    {
        if (m_update != null) lodManager.RemoveHandler(m_update);
        m_has_registered = false;
    }
}
