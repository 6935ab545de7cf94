namespace Engine;

/// <summary>
/// Named scenes. A scene's content comes from the builder registered for its name; loading is immediate:
/// when LoadScene returns, the old scenes are gone (for Single) and the new scene's objects exist and have run Awake/OnEnable.
/// </summary>
public static class SceneManager
{
    /// <summary>The handlers of the scene events; the engine's context holds them, and they outlive a run.</summary>
    internal sealed class Events
    {
        public Action<Scene, LoadSceneMode>? sceneLoaded;
        public Action<Scene>? sceneUnloaded;
        public Action<Scene, Scene>? activeSceneChanged;
    }

    private static Events E => EngineContext.Current.SceneEvents;

    public static event Action<Scene, LoadSceneMode>? sceneLoaded { add => E.sceneLoaded += value; remove => E.sceneLoaded -= value; }
    public static event Action<Scene>? sceneUnloaded { add => E.sceneUnloaded += value; remove => E.sceneUnloaded -= value; }
    public static event Action<Scene, Scene>? activeSceneChanged { add => E.activeSceneChanged += value; remove => E.activeSceneChanged -= value; }

    /// <summary>Registers how to build the scene of that name; the builder creates its objects (they land in that scene).</summary>
    public static void RegisterScene(string name, Action<Scene> builder) => EngineHost.Current.Scenes.Register(name, builder);

    public static bool IsSceneRegistered(string name) => EngineHost.Current.Scenes.IsRegistered(name);

    /// <summary>Loaded scenes, not counting the kept-alive one.</summary>
    public static int sceneCount => EngineHost.Current.Scenes.loaded.Count;

    public static Scene GetSceneAt(int index) => new(EngineHost.Current.Scenes.loaded[index]);

    public static Scene GetActiveScene() => new(EngineHost.Current.Scenes.active);

    public static bool SetActiveScene(Scene scene) => EngineHost.Current.Scenes.SetActive(scene.record);

    public static Scene GetSceneByName(string name)
    {
        foreach (var s in EngineHost.Current.Scenes.loaded)
            if (s.name == name) return new Scene(s);
        return default;
    }

    /// <summary>Creates an empty scene beside the loaded ones.</summary>
    public static Scene CreateScene(string sceneName) => new(EngineHost.Current.Scenes.Create(sceneName, LoadSceneMode.Additive, null));

    /// <summary>Loads a registered scene; an unknown name is an error in the log and changes nothing.</summary>
    public static void LoadScene(string sceneName, LoadSceneMode mode = LoadSceneMode.Single) =>
        EngineHost.Current.Scenes.Load(sceneName, mode);

    /// <summary>Destroys a loaded scene's objects and removes it; the last loaded scene cannot be unloaded.</summary>
    public static bool UnloadScene(string sceneName)
    {
        var s = GetSceneByName(sceneName);
        return s.IsValid() && EngineHost.Current.Scenes.Unload(s.record!);
    }

    public static bool UnloadScene(Scene scene) => scene.record is not null && EngineHost.Current.Scenes.Unload(scene.record);

    public static void MoveGameObjectToScene(GameObject go, Scene scene)
    {
        if (scene.record is null || !scene.record.isLoaded) throw new ArgumentException("The scene is not loaded.", nameof(scene));
        if (go.transform.parent is not null) throw new ArgumentException("Only root objects can move between scenes.", nameof(go));
        var host = EngineHost.Current;
        host.RemoveRoot(go);
        host.SetSceneRecursive(go, scene.record);
        host.AddRoot(go, scene.record);
    }

    internal static void RaiseLoaded(Scene s, LoadSceneMode m) => E.sceneLoaded?.Invoke(s, m);
    internal static void RaiseUnloaded(Scene s) => E.sceneUnloaded?.Invoke(s);
    internal static void RaiseActiveChanged(Scene a, Scene b) => E.activeSceneChanged?.Invoke(a, b);
}
