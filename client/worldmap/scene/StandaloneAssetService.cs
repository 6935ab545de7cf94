using Engine;
using Veskar;

namespace Client;

/// <summary>
/// Without a running framework, starts an asset service of its own and steps it each frame, so the map scene can
/// run alone; shuts it down with the scene.
/// </summary>
public sealed class StandaloneAssetService : MonoBehaviour
{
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

    protected override void OnDestroy()
    {
        if (m_ownService != null)
        {
            m_ownService.Shut();
            if (ReferenceEquals(CoreUtils.assetService, m_ownService)) CoreUtils.assetService = null;
        }
    }
}
