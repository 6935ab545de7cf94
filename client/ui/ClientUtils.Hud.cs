namespace Client;

public static partial class ClientUtils
{
    private static HUDManager? s_hudManager;

    /// <summary>The scene's HUD manager, cached once found; null when the scene has none.</summary>
    public static HUDManager? hudManager
    {
        get
        {
            if (s_hudManager == null) s_hudManager = HUDManager.Instance ?? Engine.Object.FindObjectOfType<HUDManager>(true);
            return s_hudManager;
        }
    }

    /// <summary>Forgets the cached HUD manager (scene resets and tests).</summary>
    public static void ResetHudCache() => s_hudManager = null;
}
