using Veskar;

namespace Client;

/// <summary>
/// Holds the map's level-of-detail distance (the camera's zoom value) and calls every registered map object when it
/// changes. The scene's one manager, made on first use.
/// </summary>
public class LevelDetailManager : MonoSingleton<LevelDetailManager>
{
    /// <summary>Drops the manager, as when its scene object goes; the next <c>Instance</c> makes a new one.</summary>
    public static void ResetInstance()
    {
        if (HasInstance) DestroyImmediate(Instance.gameObject);
    }

    // Thousands of unit views come and go through the pools: a removal leaves a hole (found through the index, not
    // by a search), and the holes are squeezed out between dispatches, so a rebuild costs no walk over everyone.
    private readonly List<Action?> _handlers = new();
    private readonly Dictionary<Action, int> _index = new();
    private int _holes;
    private int _dispatching;
    public float m_previous_lod_Distance;
    public float m_lod_Distance;

    public int HandlerCount => _index.Count;

    /// <summary>Adds an update unless it is listed; delegates to the same method of the same object count as one.</summary>
    public void AddHandler(Action action)
    {
        if (_index.TryAdd(action, _handlers.Count)) _handlers.Add(action);
    }

    public void RemoveHandler(Action action)
    {
        if (!_index.Remove(action, out int i)) return;
        _handlers[i] = null;
        _holes++;
        if (_dispatching == 0) SqueezeIfSparse();
    }

    private void SqueezeIfSparse()
    {
        if (_holes < 64 || _holes * 2 < _handlers.Count) return;
        int kept = 0;
        for (int i = 0; i < _handlers.Count; i++)
        {
            Action? h = _handlers[i];
            if (h == null) continue;
            _handlers[kept] = h;
            _index[h] = kept;
            kept++;
        }
        _handlers.RemoveRange(kept, _handlers.Count - kept);
        _holes = 0;
    }

    public void UpdateLodDistance(IWorldCameraView camera, float dist)
    {
        m_lod_Distance = camera.fieldOfView * dist;
        Dispath();
    }

    /// <summary>Walks by index, reading the count anew, so an update may register or remove others (a removed one is not called).</summary>
    public void Dispath()
    {
        _dispatching++;
        try
        {
            for (int i = 0; i < _handlers.Count; i++) _handlers[i]?.Invoke();
        }
        finally
        {
            if (--_dispatching == 0) SqueezeIfSparse();
        }
    }

    public float GetLodDistance() => m_lod_Distance;
    public float GetPreviousLodDistance() => m_previous_lod_Distance;

    /// <summary>After all frame updates: the distance this frame ended at is the next frame's previous distance.</summary>
    public new void LateUpdate() => m_previous_lod_Distance = m_lod_Distance;
}
