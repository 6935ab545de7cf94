using Veskar;

namespace Client;

/// <summary>
/// Cached accessors of the client's managers for the scripts and the client layers. The caches are plain
/// references: a manager whose object went since is still returned, until <see cref="ClearCore"/> forgets it.
/// </summary>
public static partial class ClientUtils
{
    private static LevelDetailManager? _lodManager;
    private static MapManager? _mapManager;
    private static HUDManager? _hudManager;
    private static RssAnimationManager? _rssAnimationManager;
    private static LightManager? _lightingManager;
    private static WeatherManager? _weatherMgr;

    /// <summary>The level-of-detail manager; it survives <see cref="ClearCore"/>.</summary>
    public static LevelDetailManager lodManager => _lodManager ??= LevelDetailManager.Instance;

    /// <summary>
    /// The map manager the scene set-up made; when none is cached, the one of the scene's world camera (null without one).
    /// </summary>
    public static MapManager? mapManager
    {
        get
        {
            if (_mapManager is null)
                _mapManager = MapManager.HasInstance ? MapManager.Instance : Engine.Object.FindObjectOfType<WorldCameraBehaviour>(true)?.mapManager;
            return _mapManager;
        }
        set => _mapManager = value;
    }

    /// <summary>The scene's HUD manager, made when the scene has none.</summary>
    public static HUDManager hudManager => _hudManager ??= HUDManager.Instance;

    public static LightManager lightingManager => _lightingManager ??= LightManager.Instance;

    public static WeatherManager weatherMgr => _weatherMgr ??= WeatherManager.Instance;

    /// <summary>
    /// The registered fly-out module. Without one, every read hands out another fresh, unregistered manager and
    /// nothing is cached.
    /// </summary>
    public static RssAnimationManager rssAnimationManager
    {
        get
        {
            if (_rssAnimationManager is not null) return _rssAnimationManager;
            _rssAnimationManager = PluginManager.Instance.FindModule<RssAnimationManager>();
            return _rssAnimationManager ?? new RssAnimationManager();
        }
    }

    /// <summary>Forgets five cached managers (not the level-of-detail one); the next read looks each up again.</summary>
    public static void ClearCore()
    {
        _mapManager = null;
        _hudManager = null;
        _rssAnimationManager = null;
        _lightingManager = null;
        _weatherMgr = null;
    }

    /// <summary>Forgets the level-of-detail manager too (tests and scene resets).</summary>
    public static void ResetMapCaches() => _lodManager = null;

    /// <summary>Forgets the map, lighting and weather managers (tests and scene resets).</summary>
    public static void ResetRoadCaches()
    {
        _mapManager = null;
        _lightingManager = null;
        _weatherMgr = null;
    }

    /// <summary>Forgets the HUD manager (scene resets and tests).</summary>
    public static void ResetHudCache() => _hudManager = null;

    /// <summary>Forgets the fly-out manager (scene resets and tests).</summary>
    public static void ResetHudCaches() => _rssAnimationManager = null;
}
