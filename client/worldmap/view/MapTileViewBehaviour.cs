using Engine;
using Veskar;

namespace Client;

/// <summary>
/// Hosts a <see cref="MapTileView"/> in the scene: after the camera has moved each frame, it finds the ground the
/// camera sees and refreshes the shown tiles. Without a running framework it starts and steps an asset service of
/// its own, so the map scene can run alone.
/// </summary>
public sealed class MapTileViewBehaviour : MonoBehaviour
{
    public MapTileView? view;
    public Camera? viewCamera;

    private AddressAssetService? m_ownService;

    /// <summary>Makes sure an asset service exists; one made here is stepped by this component.</summary>
    public void EnsureAssetService()
    {
        if (CoreUtils.assetService != null) return;
        var service = new AddressAssetService();
        CoreUtils.assetService = service;
        service.BeforeInit();
        service.Init();
        m_ownService = service;
    }

    protected override void Update()
    {
        try
        {
            if (m_ownService != null && m_ownService.Initialized()) m_ownService.Update();
        }
        catch (Exception e) { Debug.LogException(e); }
    }

    protected override void LateUpdate()
    {
        try
        {
            IAssetService? service = CoreUtils.assetService;
            if (view == null || service == null || !service.Initialized()) return;
            view.Refresh(viewCamera != null ? GroundInView(viewCamera) : null);
        }
        catch (Exception e) { Debug.LogException(e); }
    }

    protected override void OnDestroy()
    {
        view?.ClearAll();
        if (m_ownService != null)
        {
            m_ownService.Shut();
            if (ReferenceEquals(CoreUtils.assetService, m_ownService)) CoreUtils.assetService = null;
        }
    }

    /// <summary>The ground rectangle under the camera's four viewport corners; none when a corner sees no ground.</summary>
    public static Rect? GroundInView(Camera camera)
    {
        var ground = new Plane(Vector3.up, Vector3.zero);
        float x0 = float.MaxValue, z0 = float.MaxValue, x1 = float.MinValue, z1 = float.MinValue;
        foreach (Vector3 corner in new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 1, 0), new Vector3(0, 1, 0) })
        {
            Ray ray = camera.ViewportPointToRay(corner);
            if (!ground.Raycast(ray, out float enter) || enter <= 0) return null;
            Vector3 p = ray.GetPoint(enter);
            x0 = MathF.Min(x0, p.x); x1 = MathF.Max(x1, p.x);
            z0 = MathF.Min(z0, p.z); z1 = MathF.Max(z1, p.z);
        }
        return Rect.MinMaxRect(x0, z0, x1, z1);
    }
}
