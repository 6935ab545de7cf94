using Engine;

namespace Client;

/// <summary>
/// Puts a map level-of-detail component on a scene object and forwards the engine's and the pools' calls to it.
/// The camera's level watcher has its own host.
/// </summary>
public sealed class LevelDetailHost : MonoBehaviour
{
    public LevelDetailBase? lod { get; private set; }

    /// <summary>Adds a host carrying <paramref name="component"/> to <paramref name="gameObject"/>.</summary>
    public static T Attach<T>(GameObject gameObject, T component) where T : LevelDetailBase
    {
        gameObject.AddComponent<LevelDetailHost>().lod = component;
        return component;
    }

    // A copy of a template first takes a component of its own.
    protected override void Awake()
    {
        if (lod?.CopyFor(gameObject) is { } own) lod = own;
    }

    protected override void Start() => lod?.Start();

    protected override void OnEnable() => lod?.OnEnable();

    protected override void OnDestroy() => lod?.OnDestroy();

    // Only the deposit has a step of its own each frame.
    protected override void Update()
    {
        if (lod is LevelDetailDeposit deposit) deposit.Update();
    }

    private void OnSpawn() => lod?.OnSpawn();

    private void OnDespawn() => lod?.OnDespawn();
}
