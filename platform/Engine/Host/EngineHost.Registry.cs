namespace Engine;

public sealed partial class EngineHost
{
    internal void OnComponentAdded(Component c)
    {
        if (c is TrailRenderer trail) m_trails.Add(trail);
        switch (c)
        {
            case Renderer r: m_renderers.Add(r); break;
            case Camera cam: cam.m_order = ++m_cameraOrder; m_cameras.Add(cam); break;
            case ParticleSystem p: m_particles.Add(p); break;
            case Light l: m_lights.Add(l); break;
        }
    }

    internal void EnableBehaviour(MonoBehaviour b)
    {
        b.m_enabledState = true;
        if (b.m_updateIndex < 0)
        {
            b.m_updateIndex = m_behaviours.Count;
            m_behaviours.Add(b);
        }
        if (!b.m_startCalled && !b.m_startQueued)
        {
            b.m_startQueued = true;
            m_pendingStart.Add(b);
        }
        SafeCall(b, static x => x.CallOnEnable());
    }

    internal void DisableBehaviour(MonoBehaviour b)
    {
        b.m_enabledState = false;
        if (b.m_updateIndex >= 0)
        {
            m_behaviours[b.m_updateIndex] = null;
            if (b.m_updateIndex < m_firstBehaviourHole) m_firstBehaviourHole = b.m_updateIndex;
            b.m_updateIndex = -1;
            m_behaviourHoles++;
        }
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

    internal void SetSceneRecursive(GameObject go, SceneRecord? scene)
    {
        go.m_scene = scene;
        foreach (var child in go.transform.m_children) SetSceneRecursive(child.gameObject, scene);
    }

    internal void MoveToDontDestroyOnLoad(GameObject go)
    {
        if (ReferenceEquals(go.m_scene, Scenes.dontDestroyOnLoad)) return;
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
}
