/*
 * Keeps the lists that the frame loop and the renderer walk, so that they need not search the
 * scenes every frame. Components are entered when added, while behaviours enter and leave the
 * callback lists as they are enabled and disabled. Each root object sits in the root list of its
 * scene, and walks over the objects start from those lists. Code that moves a root must keep its
 * scene field and the root lists in agreement.
 */
namespace Engine;

public sealed partial class EngineHost
{
    internal void OnComponentAdded(Component c)
    {
        // Kept outside the switch, which runs one case at most, so a trail can also be entered
        // under the case it matches there.
        if (c is TrailRenderer trail) m_trails.Add(trail);
        switch (c)
        {
            case Renderer r: AddRenderer(r); break;
            // The rising number settles ties: cameras of equal depth draw in the order they were
            // added, and the main camera is the one with the lowest number.
            case Camera cam: cam.m_order = ++m_cameraOrder; m_cameras.Add(cam); break;
            case ParticleSystem p: m_particles.Add(p); break;
            case Light l: m_lights.Add(l); break;
        }
    }

    /// <summary>
    /// Call once per change to enabled: the counter goes up on every call, without a look at the
    /// earlier state. The lists are filled before OnEnable runs, so an OnEnable that disables the
    /// behaviour again finds it there to remove.
    /// </summary>
    internal void EnableBehaviour(MonoBehaviour b)
    {
        b.m_enabledState = true;
        m_enabledBehaviours++;
        var callbacks = b.m_callbacks;
        if (callbacks == FrameCallbacks.Unknown)
        {
            var type = b.GetType();
            // The callbacks of a type are worked out once and then shared by all its instances
            // through this dictionary.
            if (!m_callbackTypes.TryGetValue(type, out callbacks)) m_callbackTypes[type] = callbacks = MonoBehaviour.CallbacksOf(type);
            b.m_callbacks = callbacks;
        }
        if ((callbacks & FrameCallbacks.FixedUpdate) != 0) m_fixedUpdate.Add(b);
        if ((callbacks & FrameCallbacks.Update) != 0 && !b.m_updateDriven) m_update.Add(b);
        if ((callbacks & FrameCallbacks.LateUpdate) != 0) m_lateUpdate.Add(b);
        if ((callbacks & FrameCallbacks.OnGUI) != 0) m_gui.Add(b);
        if (!b.m_startCalled && !b.m_startQueued)
        {
            b.m_startQueued = true;
            m_pendingStart.Add(b);
        }
        SafeCall(b, static x => x.CallOnEnable());
    }

    // An enabled behaviour's Update went over to a driver, or came back to the engine's pass (at its end, as when enabled).
    internal void UpdateDrivenChanged(MonoBehaviour b)
    {
        if (b.m_updateDriven) m_update.Remove(b);
        else if ((b.m_callbacks & FrameCallbacks.Update) != 0) m_update.Add(b);
    }

    /// <summary>
    /// The behaviour stays in the pending-start list, where RunStarts skips it if it is still
    /// disabled. Its queued flag stays set too, so enabling it again before then does not add it
    /// twice.
    /// </summary>
    internal void DisableBehaviour(MonoBehaviour b)
    {
        b.m_enabledState = false;
        m_enabledBehaviours--;
        m_fixedUpdate.Remove(b);
        m_update.Remove(b);
        m_lateUpdate.Remove(b);
        m_gui.Remove(b);
        SafeCall(b, static x => x.CallOnDisable());
    }

    internal void SafeCall(MonoBehaviour b, Action<MonoBehaviour> call)
    {
        try
        {
            call(b);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    private void ForEachBehaviour(Action<MonoBehaviour> action)
    {
        // Collected first and called afterwards, because a callback may create, destroy or move
        // objects and so change the lists being walked. One destroyed by an earlier callback is
        // skipped, but one merely disabled meanwhile is still called.
        var snapshot = new List<MonoBehaviour>();
        ForEachGameObject(go =>
        {
            if (!go.m_activeInHierarchy) return;
            foreach (var c in go.m_components)
                if (c is MonoBehaviour mb && mb.m_enabledState && !mb.m_destroyed) snapshot.Add(mb);
        });
        foreach (var b in snapshot)
            if (!b.m_destroyed) SafeCall(b, action);
    }

    internal void CancelInvokes(MonoBehaviour b, string? name) => Invokes.Cancel(b, name);

    // ---- Scenes and roots ----

    internal void AddRoot(GameObject go, SceneRecord? scene)
    {
        scene ??= Scenes.TargetForNewObjects;
        go.m_scene = scene;
        scene.roots.Add(go);
    }

    // By reference and from the end: pools park objects as roots and hand the latest back first, and a scene may
    // hold thousands of roots whose Equals is the engine's null-aware one.
    internal void RemoveRoot(GameObject go)
    {
        var roots = go.m_scene?.roots;
        if (roots is null) return;
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(roots[i], go))
            {
                roots.RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>
    /// Changes only the scene field of the object and its descendants; the root lists are left to
    /// the caller.
    /// </summary>
    internal void SetSceneRecursive(GameObject go, SceneRecord? scene)
    {
        go.m_scene = scene;
        foreach (var child in go.transform.m_children) SetSceneRecursive(child.gameObject, scene);
    }

    internal void MoveToDontDestroyOnLoad(GameObject go)
    {
        if (ReferenceEquals(go.m_scene, Scenes.dontDestroyOnLoad)) return;
        // Must come before the scene changes, since RemoveRoot looks in the list of the object's
        // present scene.
        RemoveRoot(go);
        SetSceneRecursive(go, Scenes.dontDestroyOnLoad);
        Scenes.dontDestroyOnLoad.roots.Add(go);
    }

    /// <summary>Every live object in loaded scenes, then kept-alive ones, depth-first in sibling order.</summary>
    internal void ForEachGameObject(Action<GameObject> visit)
    {
        foreach (var s in Scenes.loaded)
            for (int i = 0; i < s.roots.Count; i++) Visit(s.roots[i], visit);
        var d = Scenes.dontDestroyOnLoad;
        for (int i = 0; i < d.roots.Count; i++) Visit(d.roots[i], visit);
    }

    private static void Visit(GameObject go, Action<GameObject> visit)
    {
        // A destroyed object hides its whole subtree from the walk; inactive ones are visited, so
        // callers filter them.
        if (go.m_destroyed) return;
        visit(go);
        var children = go.transform.m_children;
        for (int i = 0; i < children.Count; i++) Visit(children[i].gameObject, visit);
    }

    internal GameObject? FindByPath(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        bool rooted = path[0] == '/';
        var segments = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (segments.Length == 0) return null;
        GameObject? found = null;
        // Matches the last name first, then climbs the parents. "A/B" finds an active B under an A
        // at any depth; "/A/B" also needs that A to have no parent. The first match in walking
        // order wins, and the rest of the walk does nothing.
        ForEachGameObject(go =>
        {
            if (found is not null || !go.m_activeInHierarchy || go.name != segments[^1]) return;
            var t = go.transform;
            for (int i = segments.Length - 2; i >= 0; i--)
            {
                t = t.parent;
                if (t is null || t.gameObject.name != segments[i]) return;
            }
            if (rooted && t.parent is not null) return;
            found = go;
        });
        return found;
    }

    // The frame data of the behaviours that name some (see MonoBehaviour.frameData).
    private readonly Dictionary<MonoBehaviour, object> m_frameData = new(ReferenceEqualityComparer.Instance);

    internal object? FrameDataOf(MonoBehaviour b) => m_frameData.GetValueOrDefault(b);

    /// <summary>
    /// Keeps the dictionary, the behaviour's flag and the two lists that use frame data in step;
    /// null takes the data away.
    /// </summary>
    internal void SetFrameData(MonoBehaviour b, object? data)
    {
        if (data is null) m_frameData.Remove(b);
        else m_frameData[b] = data;
        b.m_hasFrameData = data is not null;
        m_update.FrameDataChanged(b, data);
        m_lateUpdate.FrameDataChanged(b, data);
    }
}
