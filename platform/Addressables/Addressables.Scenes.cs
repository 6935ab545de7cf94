using Engine;

namespace AddressableAssets;

public static partial class Addressables
{
    /// <summary>Registers a scene built by code, addressable by its key.</summary>
    public static void RegisterScene(string key, Action<Scene> build)
    {
        if (string.IsNullOrEmpty(key)) throw new ArgumentException("a scene needs a key", nameof(key));
        s_scenes[key] = build ?? throw new ArgumentNullException(nameof(build));
    }

    /// <summary>
    /// Loads a scene on a later frame. Priority only orders real streaming and is accepted for the callers'
    /// sake; scenes here are built in one step, so activation always happens on load.
    /// </summary>
    public static AsyncOperationHandle<object> LoadSceneAsync(string key, LoadSceneMode mode, bool activateOnLoad = true, int priority = 100)
    {
        var handle = new AsyncOperationHandle<object>(key ?? string.Empty);
        string? target = SceneTarget(key);
        if (string.IsNullOrEmpty(key) || AddressablesFaults.FailsAtOnce(key) || target == null)
        {
            handle.Complete(null, new KeyNotFoundException($"no scene '{key}' in the catalogue"));
            return handle;
        }
        bool failLater = AddressablesFaults.FailsLater(key);
        Post(() =>
        {
            if (!handle.IsValid()) return;
            if (failLater) { handle.Complete(null, new IOException($"'{key}' set to fail later")); return; }
            if (!SceneManager.IsSceneRegistered(target)) SceneManager.RegisterScene(target, s_scenes[target]);
            SceneManager.LoadScene(target, mode);
            var scene = SceneManager.GetSceneByName(target);
            handle.Complete(scene.IsValid() ? new SceneInstance(scene) : null, null);
        });
        return handle;
    }

    /// <summary>Unloads a loaded scene and releases its handle.</summary>
    public static void UnloadSceneAsync(AsyncOperationHandle<object> handle)
    {
        if (handle.Result is SceneInstance si && si.Scene.isLoaded) SceneManager.UnloadScene(si.Scene);
        if (handle.IsValid()) Release(handle);
    }

    private static string? SceneTarget(string? key)
    {
        if (string.IsNullOrEmpty(key)) return null;
        if (s_catalog != null && s_catalog.TryGet(key, out var entry))
            return entry.Kind == CatalogEntryKind.Scene && s_scenes.ContainsKey(entry.Target) ? entry.Target : null;
        return s_scenes.ContainsKey(key) ? key : null;
    }
}
