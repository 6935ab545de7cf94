using Engine;
using Veskar;

namespace Client;

/// <summary>
/// Cached accessors of the map's managers for the scripts and the client layers. The caches are plain references:
/// a manager whose object went since is still returned, until <see cref="ClearCore"/> forgets it.
/// </summary>
public static partial class ClientUtils
{
    private static LevelDetailManager? _lodManager;
    private static MapManager? _mapManager;
    private static RssAnimationManager? _rssAnimationManager;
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

    /// <summary>Left and bottom edges inside, right and top edges outside.</summary>
    public static bool RectLeftBottomContains(Rect rect, Vector2 point) =>
        point.y >= rect.y && point.y < rect.y + rect.height && point.x >= rect.x && point.x < rect.x + rect.width;

    /// <summary>Forgets the level-of-detail manager too (tests and scene resets).</summary>
    public static void ResetMapCaches() => _lodManager = null;

    /// <summary>Forgets the map, lighting and weather managers (tests and scene resets).</summary>
    public static void ResetRoadCaches()
    {
        _mapManager = null;
        _lightingManager = null;
        _weatherMgr = null;
    }

    /// <summary>Forgets the fly-out manager (scene resets and tests).</summary>
    public static void ResetHudCaches() => _rssAnimationManager = null;
}
