/*
 * Keeps the host's scenes and runs their loading and unloading at once, within the call. Load
 * finds a builder by name and passes it to Create, which lists a new record, for Single tears down
 * the old scenes, then runs the builder with building set so new objects land in the record.
 * Unload hands the active role to another scene before DestroyScene empties the record. The
 * constructor lists the first scene and the last one cannot be unloaded, so active has a record
 * from the start.
 */
namespace Engine;

/// <summary>The host's scenes: builders by name, the loaded ones, the active one and the kept-alive one.</summary>
internal sealed class SceneRegistry
{
    private readonly EngineHost m_host;
    private readonly Dictionary<string, Action<Scene>> m_builders = new(StringComparer.Ordinal);
    // Build indices: the first scene is 0, registered scenes follow in the order they were first registered.
    private readonly List<string> m_buildOrder = new();
    public readonly List<SceneRecord> loaded = new();
    /// <summary>
    /// Kept out of loaded, so a Single load does not destroy it, and SetActive and Unload refuse
    /// it.
    /// </summary>
    public readonly SceneRecord dontDestroyOnLoad = new("DontDestroyOnLoad");
    public SceneRecord active;
    /// <summary>Where new objects go: the scene being built, else the active one.</summary>
    public SceneRecord? building;

    public SceneRegistry(EngineHost host, string firstScene)
    {
        m_host = host;
        m_buildOrder.Add(firstScene);
        active = new SceneRecord(firstScene, 0);
        loaded.Add(active);
    }

    public SceneRecord TargetForNewObjects => building ?? active;

    public void Register(string name, Action<Scene> builder)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A scene needs a name.", nameof(name));
        m_builders[name] = builder ?? throw new ArgumentNullException(nameof(builder));
        // Registering a name again swaps its builder but keeps its index: with first scene A, B
        // gets 1 and stays 1.
        if (!m_buildOrder.Contains(name)) m_buildOrder.Add(name);
    }

    public bool IsRegistered(string name) => m_builders.ContainsKey(name);

    public bool SetActive(SceneRecord? s)
    {
        if (s is null || !s.isLoaded || !loaded.Contains(s)) return false;
        if (ReferenceEquals(s, active)) return true;
        var old = active;
        active = s;
        SceneManager.RaiseActiveChanged(new Scene(old), new Scene(s));
        return true;
    }

    public void Load(string name, LoadSceneMode mode)
    {
        if (!m_builders.TryGetValue(name, out var builder))
        {
            Debug.LogError($"Scene '{name}' couldn't be loaded because it is not registered.");
            return;
        }
        Create(name, mode, builder);
    }

    public SceneRecord Create(string name, LoadSceneMode mode, Action<Scene>? builder)
    {
        // Without a builder the index is -1, even when the name is registered.
        var record = new SceneRecord(name, builder == null ? -1 : m_buildOrder.IndexOf(name));
        if (mode == LoadSceneMode.Single)
        {
            // A copy, because DestroyScene removes from loaded while the loop runs. The new record
            // becomes active first, so handlers run during the teardown already see it.
            var old = loaded.ToArray();
            var oldActive = active;
            loaded.Add(record);
            active = record;
            foreach (var s in old) DestroyScene(s);
            Time.s_levelLoadTime = Time.s_time;
            SceneManager.RaiseActiveChanged(new Scene(oldActive), new Scene(record));
        }
        else
        {
            loaded.Add(record);
        }

        if (builder is not null)
        {
            // Saved because a builder may load another scene; once that inner load ends, new
            // objects go to the outer scene again.
            var previous = building;
            building = record;
            try
            {
                builder(new Scene(record));
            }
            catch (Exception e)
            {
                // A failed builder leaves its scene loaded with whatever it had made, and
                // sceneLoaded is still raised.
                Debug.LogException(e);
            }
            finally
            {
                building = previous;
            }
        }
        SceneManager.RaiseLoaded(new Scene(record), mode);
        return record;
    }

    public bool Unload(SceneRecord s)
    {
        if (!loaded.Contains(s)) return false;
        if (loaded.Count == 1)
        {
            Debug.LogError($"Unloading the last loaded scene '{s.name}' is not supported.");
            return false;
        }
        // At least two scenes are loaded here, so another one exists to take over.
        if (ReferenceEquals(active, s)) SetActive(loaded[0] == s ? loaded[1] : loaded[0]);
        DestroyScene(s);
        return true;
    }

    /// <summary>
    /// The loop ends only when roots is empty, so DestroyNow must take the root out of that list.
    /// </summary>
    private void DestroyScene(SceneRecord s)
    {
        while (s.roots.Count > 0) m_host.DestroyNow(s.roots[0]);
        s.isLoaded = false;
        loaded.Remove(s);
        SceneManager.RaiseUnloaded(new Scene(s));
    }
}
