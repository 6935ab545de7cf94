using Engine;
using Veskar;

namespace Client;

/// <summary>
/// Cached accessors of the map's managers for the scripts and the client layers. The caches are plain references:
/// a manager whose object went since is still returned, until <see cref="ClearCore"/> forgets it.
/// </summary>
public static partial class ClientUtils
{
    private static LevelDetailManager? _lodManager { get => MapState._lodManager; set => MapState._lodManager = value; }
    private static MapManager? _mapManager { get => MapState._mapManager; set => MapState._mapManager = value; }
    private static RssAnimationManager? _rssAnimationManager { get => MapState._rssAnimationManager; set => MapState._rssAnimationManager = value; }
    private static WeatherManager? _weatherMgr { get => MapState._weatherMgr; set => MapState._weatherMgr = value; }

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

    /// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
    private sealed class MapUtilsState
    {
        public LevelDetailManager? _lodManager;
        public MapManager? _mapManager;
        public RssAnimationManager? _rssAnimationManager;
        public WeatherManager? _weatherMgr;
        public WorldCameraBehaviour? worldCameraHost;
        public Func<bool> applicationRunning = () => true;
    }

    private static MapUtilsState MapState => RunState<MapUtilsState>.Value;
}
