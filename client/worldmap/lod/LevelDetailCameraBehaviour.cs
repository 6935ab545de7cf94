using Engine;

namespace Client;

/// <summary>Puts the level watcher on the world camera's object and forwards its life-cycle.</summary>
public sealed class LevelDetailCameraBehaviour : MonoBehaviour
{
    public LevelDetailCamera lod { get; } = new();

    protected override void Awake()
    {
        lod.findCamera = () => GetComponent<Camera>();
        lod.findWorldCamera = () => GetComponent<WorldCameraBehaviour>()?.worldCamera;
    }

    protected override void Start() => lod.Start();

    protected override void OnEnable() => lod.OnEnable();

    protected override void OnDestroy() => lod.OnDestroy();
}
