using Engine;

namespace Veskar;

/// <summary>The addressable asset service; for now it follows the module life-cycle after the log service and offers file loads.</summary>
public class AddressAssetService : Module, IAssetService
{
    private ILogService? m_logService;

    public override void BeforeInit() => m_logService = mPluginManager.FindModule<ILogService>();

    public override void Init()
    {
        if (m_logService == null) { OnInitialized(); return; }
        m_logService.WaitInitAsync(OnInitialized);
    }

    /// <summary>Reads a file, hot-update copy first; completes on the main thread, with null on failure.</summary>
    public void LoadFileAsync(string path, Action<byte[]?> completed) => CoreUtils.LoadFileAsync(path, completed);
}
