/*
 * Takes objects out of the running game, either at once or when their time comes. Game objects and
 * components wait in a queue that the frame loop empties near its end, so callbacks earlier in the
 * frame still find them whole. Destruction then works down the tree, with the disable step
 * finished for the whole tree before the first destroy step.
 */
namespace Engine;

public sealed partial class EngineHost
{
    internal void QueueDestroy(Object obj, float delay)
    {
        if (obj is GameObject or Component)
        {
            // The due time is in scaled game time, and a negative delay counts as zero: at time
            // 10, a delay of -1 is due at 10.
            m_destroyQueue.Add((obj, Time.s_time + Math.Max(0f, delay)));
            obj.m_destroyQueued = true;
        }
        else if (delay <= 0)
        {
            // Other objects skip the queue when there is no delay.
            DestroyNow(obj);
        }
        else
        {
            m_destroyQueue.Add((obj, Time.s_time + delay));
        }
    }

    internal void DestroyNow(Object obj)
    {
        if (obj.m_destroyed || obj.m_destroying) return;
        switch (obj)
        {
            case GameObject go:
                DestroyGameObject(go);
                break;
            case Transform t:
                Debug.LogError($"Destroying the Transform of '{t.name}' is not allowed; destroy the GameObject instead.");
                break;
            case Component c:
                DestroyComponent(c);
                break;
            default:
                obj.OnDestroyedByEngine();
                obj.m_destroyed = true;
                break;
        }
    }

    private void DestroyGameObject(GameObject go)
    {
        // Detach first so callbacks see a hierarchy without it, then disable and destroy depth-first.
        var t = go.transform;
        if (t.m_parent is null) RemoveRoot(go);
        t.DetachDestroyed();
        DisableTree(go);
        DestroyTree(go);
    }

    private static void DisableTree(GameObject go)
    {
        if (go.m_destroyed) return;
        bool wasActive = go.m_activeInHierarchy;
        go.m_activeInHierarchy = false;
        if (wasActive)
        {
            for (int i = 0; i < go.m_components.Count; i++)
            {
                var c = go.m_components[i];
                if (!c.m_destroyed) c.PreDestroy();
            }
        }
        var children = go.transform.m_children;
        for (int i = 0; i < children.Count; i++) DisableTree(children[i].gameObject);
    }

    private static void DestroyTree(GameObject go)
    {
        if (go.m_destroyed || go.m_destroying) return;
        // Set before the callbacks, so a callback that destroys this object again returns early.
        go.m_destroying = true;
        for (int i = 0; i < go.m_components.Count; i++)
        {
            var c = go.m_components[i];
            if (c.m_destroyed || c.m_destroying) continue;
            c.m_destroying = true;
            c.OnDestroyedByEngine();
            c.m_destroyed = true;
        }
        var children = go.transform.m_children;
        for (int i = 0; i < children.Count; i++) DestroyTree(children[i].gameObject);
        go.m_destroyed = true;
    }

    private void DestroyComponent(Component c)
    {
        var go = c.gameObjectOrNull;
        if (go is null)
        {
            // Without a game object there is no list to leave, and no callbacks run.
            c.m_destroyed = true;
            return;
        }
        c.m_destroying = true;
        if (go.m_activeInHierarchy) c.PreDestroy();
        c.OnDestroyedByEngine();
        c.m_destroyed = true;
        // Removed last, so the callbacks still find the component in its object's list.
        go.m_components.Remove(c);
    }
}
