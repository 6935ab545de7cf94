/*
 * Sets a world camera, its input and its frame pipeline on a clock that moves only when a test
 * steps it. The constructor resets the shared map caches and level manager before the camera
 * exists, then hooks up the listeners that fill the click and view logs. Each frame advances the
 * clock first, then the camera, then the pipeline, so the pipeline reads the camera as already
 * updated.
 */
using Client;
using Engine;

namespace WorldMap.Tests.Camera;

/// <summary>A world camera over a 7,200-unit map, 45° down, on a clock stepped 10 ms a frame, with its frame pipeline.</summary>
internal sealed class CameraRig
{
    public readonly PerspectiveCameraView view = new() { rotation = Quaternion.Euler(45, 0, 0), fieldOfView = 30, pixelWidth = 1280, pixelHeight = 720 };
    public readonly SteppedMapClock clock = new() { realtimeSinceStartup = 100 };
    public readonly MapPointerInput input = new();
    public readonly WorldCamera cam;
    public readonly MapFramePipeline pipeline;
    public readonly List<(float x, float z)> clicks = new();
    public readonly List<(float x, float z, float dxf)> views = new();

    public CameraRig(float x = 3600, float z = 3600, float dist = 2425, bool bounds = true)
    {
        ClientUtils.ResetMapCaches();
        LevelDetailManager.ResetInstance();
        // Backing off along the view direction puts (x, z) at the view centre: at 45° a dist of
        // 2425 stands the camera about 1715 up and 1715 towards -z.
        view.position = new Vector3(x, 0, z) - view.forward * dist;
        cam = new WorldCamera(view, clock) { findInput = () => input };
        cam.Init();
        pipeline = new MapFramePipeline(cam);
        if (bounds)
        {
            cam.worldMaxX = 7200;
            cam.worldMaxY = 7200;
        }
        cam.AddMapClickListner((cx, cz) => clicks.Add((cx, cz)));
        cam.AddViewChange((vx, vz, d) => views.Add((vx, vz, d)));
    }

    public void Frame(float seconds = 0.01f)
    {
        clock.Step(seconds);
        cam.Update();
        pipeline.Step();
    }

    public void Frames(int n, float seconds = 0.01f)
    {
        for (int i = 0; i < n; i++) Frame(seconds);
    }

    public void Zoom(float dxf) => cam.SetCameraDxf(dxf, -999, null);

    public Vector2 Center => cam.GetViewCenter();
}
