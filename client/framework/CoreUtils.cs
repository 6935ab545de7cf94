namespace Veskar;

/// <summary>Service locator: finds the framework services through the plug-in manager and caches them.</summary>
public static partial class CoreUtils
{
    private static IADService? _adService;
    private static ILogService? _logService;
    private static IAssetService? _assetService;
    private static INetServcice? _netService;
    private static IHotFixService? _hotService;
    private static IDataService? _dataService;
    private static IAudioService? _audioService;
    private static IInputManager? _inputManager;
    private static IUIManager? _uiManager;

    // A service that is not registered yet is looked up again on the next call.
    private static T? Find<T>(ref T? cache) where T : class =>
        cache ??= PluginManager.Instance.FindModule<T>();

    public static IADService? adService { get => Find(ref _adService); set => _adService = value; }
    public static ILogService? logService { get => Find(ref _logService); set => _logService = value; }
    public static IAssetService? assetService { get => Find(ref _assetService); set => _assetService = value; }
    public static INetServcice? netService { get => Find(ref _netService); set => _netService = value; }
    public static IHotFixService? hotService { get => Find(ref _hotService); set => _hotService = value; }
    public static IDataService? dataService { get => Find(ref _dataService); set => _dataService = value; }
    public static IAudioService? audioService { get => Find(ref _audioService); set => _audioService = value; }
    public static IInputManager? inputManager { get => Find(ref _inputManager); set => _inputManager = value; }
    public static IUIManager? uiManager { get => Find(ref _uiManager); set => _uiManager = value; }

    public static void ClearCore()
    {
        _adService = null;
        _logService = null;
        _assetService = null;
        _netService = null;
        _hotService = null;
        _dataService = null;
        _audioService = null;
        _inputManager = null;
        _uiManager = null;
    }
}
