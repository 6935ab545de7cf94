using Client;
using Engine;
using Veskar;

namespace Road.Tests.Lod;

/// <summary>
/// A headless scene with a main camera carrying the world camera, looking straight down: moving it sets the zoom
/// value the map objects read, and the level-of-detail distance the manager dispatches.
/// </summary>
internal sealed class ZoomRig : IDisposable
{
    public readonly EngineHost host;
    public readonly GameObject camera;
    public readonly WorldCamera world;

    public ZoomRig(double frameStep = 1.0 / 60.0)
    {
        CoreUtils.ClearCore();
        ClientUtils.ResetMapCaches();
        ClientUtils.ResetRoadCaches();
        LevelDetailManager.ResetInstance();
        host = EngineHost.CreateHeadless(frameStep);
        camera = new GameObject("cam") { tag = "MainCamera" };
        camera.AddComponent<Camera>();
        camera.transform.rotation = Quaternion.Euler(90, 0, 0);
        camera.transform.position = new Vector3(0, 10, 0);
        world = camera.AddComponent<WorldCameraBehaviour>().worldCamera!;
    }

    /// <summary>Ends the frame, then zooms to <paramref name="dxf"/> and dispatches, as one camera move does.</summary>
    public void ZoomTo(float dxf)
    {
        float fov = camera.GetComponent<Camera>()!.fieldOfView;
        camera.transform.position = new Vector3(0, dxf / fov, 0);
        world.InitViewCenter(null);
        LevelDetailManager m = LevelDetailManager.Instance;
        m.LateUpdate();
        m.m_lod_Distance = dxf;
        m.Dispath();
    }

    public void Dispose()
    {
        host.Dispose();
        CoreUtils.ClearCore();
        LevelDetailManager.ResetInstance();
    }
}
