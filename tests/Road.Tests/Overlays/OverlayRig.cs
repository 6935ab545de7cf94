/*
 * Sets up the shared scene for overlay tests: asset requests go to a recorder that maps each asset
 * name to a real template builder, and objects appear only when the test completes the queue.
 */
using Client;
using Engine;
using Road.Tests.Lod;
using Road.Tests.Support;
using Veskar;

namespace Road.Tests.Overlays;

/// <summary>A zoomable headless scene whose asset service queues instantiations, making overlay objects from the real templates.</summary>
internal sealed class OverlayRig : IDisposable
{
    public readonly ZoomRig zoom;
    public readonly RecordingAssets assets = new();
    /// <summary>
    /// As a field initializer this starts before the constructor body, so messages logged during
    /// setup are captured too.
    /// </summary>
    public readonly LogCapture log = new();

    public OverlayRig(double frameStep = 1.0 / 60.0)
    {
        zoom = new ZoomRig(frameStep);
        CoreUtils.assetService = assets;
        // Makers run per request, so each line gets its own new object.
        assets.makers[ManorLineMgr.LINE_ASSET] = () => Built(ManorLineMgr.LINE_ASSET, OverlayTemplates.BuildTerritoryLine);
        assets.makers[OverlayTemplates.MARCH_LINE_ENEMY] = () => Built(OverlayTemplates.MARCH_LINE_ENEMY, go => OverlayTemplates.BuildMarchLine(go, Color.red));
    }

    private static GameObject Built(string name, Action<GameObject> build)
    {
        var go = new GameObject(name);
        build(go);
        return go;
    }

    public static ManorLineMgr lines => ManorLineMgr.GetInstance();

    public void Dispose()
    {
        log.Dispose();
        zoom.Dispose();
    }
}
