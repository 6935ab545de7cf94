using Engine;

namespace Client;

/// <summary>
/// The one place the map learns where the camera is. Once a frame, after the world camera's own update, it
/// computes the camera state and hands it, in this order, to:
/// <list type="number">
/// <item>the level-of-detail manager, through its <see cref="LevelDetailManager.UpdateLodDistance"/> as the scripts
/// and tests call it, when the zoom value changed (the level watcher among the map objects passes new piece widths to
/// the streaming and calls its level-change listeners);</item>
/// <item>the map streaming, which then builds for the level and widths just set;</item>
/// <item>the fog: the camera's view-change listeners get the view change the camera reported this frame;</item>
/// <item>the HUD, which places its widgets for the same camera in its late update.</item>
/// </list>
/// Nothing else reads the camera each frame.
/// </summary>
public sealed class MapFramePipeline
{
    private readonly WorldCamera m_camera;
    private int m_frame;

    /// <summary>The consumers, one per slot; none in the first slot means the scene's level-of-detail manager.</summary>
    public IMapCameraConsumer? levelOfDetail;
    public IMapCameraConsumer? streaming;
    public IMapCameraConsumer? fog;
    public IMapCameraConsumer? hud = WorldCameraLink.feed;

    /// <summary>Finds the level watcher whose thresholds give the state's level; none gives level 0.</summary>
    public Func<LevelDetailCamera?> findWatcher = () => null;

    public MapFramePipeline(WorldCamera camera)
    {
        m_camera = camera;
        fog = new ViewChangeListeners(camera);
    }

    /// <summary>The state of the last step.</summary>
    public MapCameraState last { get; private set; }

    /// <summary>Computes the frame's camera state and hands it on; nothing before the camera has its table.</summary>
    public bool Step()
    {
        IWorldCameraView? view = m_camera.GetCamera();
        if (view == null || m_camera.cameraInfo_min == null) return false;
        MapCameraState state = Compute(view);
        last = state;
        if (levelOfDetail != null) levelOfDetail.OnCameraState(in state);
        else if (state.dxf != ClientUtils.lodManager.GetLodDistance()) ClientUtils.lodManager.UpdateLodDistance(view, state.distance);
        streaming?.OnCameraState(in state);
        fog?.OnCameraState(in state);
        hud?.OnCameraState(in state);
        return true;
    }

    private MapCameraState Compute(IWorldCameraView view)
    {
        float dxf = m_camera.getCurrentCameraDxf();
        bool report = m_camera.TakeViewReport(out Vector2 at);
        Vector3 p = view.position;
        return new MapCameraState
        {
            frame = ++m_frame,
            position = p,
            viewCenter = m_camera.GetViewCenter(),
            distance = m_camera.getCurrentCameraDist(),
            fieldOfView = view.fieldOfView,
            dxf = dxf,
            level = findWatcher()?.GetLodLevelByDxf(dxf) ?? 0,
            isMovingToPos = m_camera.isMovingToPos,
            hasView = true,
            bottomLeft = Corner(view, 0f, 0f, p),
            bottomRight = Corner(view, 1f, 0f, p),
            topRight = Corner(view, 1f, 1f, p),
            topLeft = Corner(view, 0f, 1f, p),
            viewChanged = report,
            viewReport = at,
        };
    }

    private static readonly Plane s_ground = new(Vector3.up, Vector3.zero);

    private static Vector3 Corner(IWorldCameraView view, float x, float y, Vector3 foot)
    {
        Ray ray = view.ViewportPointToRay(new Vector3(x, y, 0f));
        return s_ground.Raycast(ray, out float enter) ? ray.GetPoint(enter) : new Vector3(foot.x, 0f, foot.z);
    }
}
