namespace Client;

public static partial class ClientUtils
{
    /// <summary>Forgets five cached managers (not the level-of-detail one); the next read looks each up again.</summary>
    public static void ClearCore()
    {
        _mapManager = null;
        _hudManager = null;
        _rssAnimationManager = null;
        _lightingManager = null;
        _weatherMgr = null;
    }
}
