using Veskar;

namespace Client;

public static partial class ClientUtils
{
    private static HUDManager? _hudManager;

    /// <summary>The scene's HUD manager, made when the scene has none.</summary>
    public static HUDManager hudManager => _hudManager ??= HUDManager.Instance;

    /// <summary>Forgets the HUD manager (scene resets and tests).</summary>
    public static void ResetHudCache() => _hudManager = null;
}
