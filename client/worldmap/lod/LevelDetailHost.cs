using Engine;

namespace Client;

/// <summary>
/// Puts a map level-of-detail component on a scene object and forwards the engine's and the pools' calls to it.
/// The camera's level watcher has its own host.
/// </summary>
public sealed class LevelDetailHost : MonoBehaviour, IMessageForwarder
{
    private LevelDetailBase? m_lod;
    private Func<LevelDetailBase>? m_factory;

    /// <summary>
    /// The hosted component. A copy of a template host makes its own from the template's factory on first use, so
    /// copies never share one.
    /// </summary>
    public LevelDetailBase? lod
    {
        get
        {
            if (m_lod != null && !ReferenceEquals(m_lod.host, this) && m_factory != null) Bind(m_factory());
            return m_lod;
        }
    }

    private void Bind(LevelDetailBase component)
    {
        m_lod = component;
        // Update reads the component at once: the engine's pass asks for it ahead.
        frameData = component;
        component.host = this;
        component.OnAttached();
    }

    /// <summary>Adds a host carrying <paramref name="component"/> to <paramref name="gameObject"/>.</summary>
    public static T Attach<T>(GameObject gameObject, T component) where T : LevelDetailBase
    {
        gameObject.AddComponent<LevelDetailHost>().Bind(component);
        return component;
    }

    /// <summary>
    /// For templates: the host makes its component with <paramref name="make"/>, and every copy of the object makes
    /// a fresh one the same way.
    /// </summary>
    public static T Attach<T>(GameObject gameObject, Func<T> make) where T : LevelDetailBase
    {
        var host = gameObject.AddComponent<LevelDetailHost>();
        host.m_factory = make;
        T component = make();
        host.Bind(component);
        return component;
    }

    // A copy of a template first takes a component of its own: made by the template's factory, or copied by the
    // component itself where it has parts of its own to copy.
    protected override void Awake()
    {
        if (m_factory == null && m_lod != null && !ReferenceEquals(m_lod.host, this) && m_lod.CopyFor(gameObject) is { } own) Bind(own);
        _ = lod;
    }

    /// <summary>Messages the host has no method for (clip events, say) reach the hosted component.</summary>
    public object? messageTarget => lod;

    /// <summary>The first component of type <typeparamref name="T"/> hosted on <paramref name="gameObject"/>, or null.</summary>
    public static T? Find<T>(GameObject? gameObject) where T : LevelDetailBase
    {
        if (gameObject == null) return null;
        foreach (LevelDetailHost h in gameObject.GetComponents<LevelDetailHost>())
            if (h.lod is T found) return found;
        return null;
    }

    /// <summary>The nearest <typeparamref name="T"/> on the object or one of its parents, or null.</summary>
    public static T? FindInParent<T>(Transform? transform) where T : LevelDetailBase
    {
        for (Transform? t = transform; t != null; t = t.parent)
            if (Find<T>(t.gameObject) is { } found) return found;
        return null;
    }

    protected override void Start() => lod?.Start();

    protected override void OnEnable() => lod?.OnEnable();

    protected override void OnDisable() => lod?.OnDisable();

    protected override void OnDestroy() => lod?.OnDestroy();

    protected override void Update() => lod?.Update();

    private void OnSpawn() => lod?.OnSpawn();

    private void OnDespawn() => lod?.OnDespawn();
}
