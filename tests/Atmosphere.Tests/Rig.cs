using Client;
using Engine;
using Tests.Support;
using Veskar;

namespace Atmosphere.Tests;

/// <summary>A headless host on a sixteenth-second clock with queued assets and a recording audio service.</summary>
public class Rig : IDisposable
{
    // A sixteenth of a second is exact in binary, so timers land on their boundaries.
    public const double Step = 1.0 / 16.0;

    public readonly EngineHost host = EngineHost.CreateHeadless(Step);
    public readonly QueuedAssets assets = new();
    public readonly RecordingAudioService audio = new();
    public readonly StringWriter log = new();
    private readonly TextWriter? m_sink = Debug.Sink;

    public Rig()
    {
        CoreUtils.ClearCore();
        ClientUtils.ResetRoadCaches();
        ClientUtils.ResetMapCaches();
        CoreUtils.assetService = assets;
        CoreUtils.audioService = audio;
        CoreUtils.m_graphic_level = GraphicLevel.HIGH;
        Engine.Random.InitState(7);
        LevelDetailManager.ResetInstance();
        Debug.Sink = log;
    }

    /// <summary>A main camera with the world camera, looking down at the map camera's 45 degrees.</summary>
    public GameObject MapCamera(float dxf, Vector3 centre = default)
    {
        var cam = new GameObject("MapCam") { tag = "MainCamera" };
        Camera c = cam.AddComponent<Camera>();
        c.fieldOfView = 30f;
        c.farClipPlane = 20000f;
        cam.AddComponent<WorldCameraBehaviour>();
        ZoomTo(cam, dxf, centre);
        return cam;
    }

    /// <summary>Places the camera at zoom value <paramref name="dxf"/> (distance times field of view) over the point and dispatches the levels.</summary>
    public static void ZoomTo(GameObject cam, float dxf, Vector3 centre = default)
    {
        float dist = dxf / cam.GetComponent<Camera>()!.fieldOfView;
        cam.transform.rotation = Quaternion.Euler(45f, 0f, 0f);
        cam.transform.position = centre - cam.transform.forward * dist;
        cam.GetComponent<WorldCameraBehaviour>()!.worldCamera!.InitViewCenter(null);
        LevelDetailManager m = LevelDetailManager.Instance;
        m.LateUpdate();
        m.m_lod_Distance = dxf;
        m.Dispath();
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) host.Step();
    }

    /// <summary>Steps until the game clock reaches <paramref name="seconds"/>, delivering arrivals each frame.</summary>
    public void RunTo(double seconds, Action? each = null)
    {
        while (Time.timeAsDouble < seconds - 1e-9)
        {
            host.Step();
            assets.Deliver();
            each?.Invoke();
        }
    }

    public virtual void Dispose()
    {
        host.Dispose();
        Debug.Sink = m_sink;
        LevelDetailManager.ResetInstance();
        CoreUtils.ClearCore();
        ClientUtils.ResetRoadCaches();
        ClientUtils.ResetMapCaches();
        MapCloudMgr.s_instance = null;
        CoreUtils.m_graphic_level = GraphicLevel.HIGH;
    }
}
