namespace Client;

public static partial class ClientUtils
{
    private static LevelDetailManager? s_lodManager;

    /// <summary>The level-of-detail manager, cached after the first call.</summary>
    public static LevelDetailManager lodManager => s_lodManager ??= LevelDetailManager.Instance;

    /// <summary>Forgets cached managers (tests and scene resets).</summary>
    public static void ResetMapCaches() => s_lodManager = null;

    /// <summary>
    /// Whether the application still runs (the asset service exists). Until the asset service is in place the map
    /// counts as running; the scene set-up or tests can replace the test.
    /// </summary>
    public static Func<bool> applicationRunning = () => true;
}
