namespace Client;

/// <summary>
/// Holds the map's level-of-detail distance (the camera's zoom value) and calls every registered map object when it changes.
/// </summary>
public class LevelDetailManager : IMapCameraConsumer
{
    private static LevelDetailManager? s_instance;

    /// <summary>The one manager, made on first use.</summary>
    public static LevelDetailManager Instance => s_instance ??= new LevelDetailManager();

    /// <summary>Forgets the manager, as when its scene object goes.</summary>
    public static void ResetInstance() => s_instance = null;

    private readonly List<Action> _handlers = new();
    // Membership beside the list: thousands of unit views come and go through the pools.
    private readonly HashSet<Action> _listed = new();
    public float m_previous_lod_Distance;
    public float m_lod_Distance;

    public int HandlerCount => _handlers.Count;

    /// <summary>Adds an update unless it is listed; delegates to the same method of the same object count as one.</summary>
    public void AddHandler(Action action)
    {
        if (_listed.Add(action)) _handlers.Add(action);
    }

    public void RemoveHandler(Action action)
    {
        if (!_listed.Remove(action)) return;
        // Most removals are of recent additions (pooled views going back): search from the end.
        int i = _handlers.LastIndexOf(action);
        if (i >= 0) _handlers.RemoveAt(i);
    }

    public void UpdateLodDistance(IWorldCameraView camera, float dist)
    {
        m_lod_Distance = camera.fieldOfView * dist;
        Dispath();
    }

    /// <summary>The frame's camera state: a zoom value other than the current distance is dispatched, once.</summary>
    public void OnCameraState(in MapCameraState state)
    {
        if (state.dxf == m_lod_Distance) return;
        m_lod_Distance = state.dxf;
        Dispath();
    }

    /// <summary>Walks by index, reading the count anew, so an update may register or remove others.</summary>
    public void Dispath()
    {
        for (int i = 0; i < _handlers.Count; i++) _handlers[i]();
    }

    public float GetLodDistance() => m_lod_Distance;
    public float GetPreviousLodDistance() => m_previous_lod_Distance;

    /// <summary>After all frame updates: the distance this frame ended at is the next frame's previous distance.</summary>
    public void LateUpdate() => m_previous_lod_Distance = m_lod_Distance;
}
