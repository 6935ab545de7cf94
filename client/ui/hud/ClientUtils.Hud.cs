using Engine;
using Veskar;

namespace Client;

public static partial class ClientUtils
{
    private static HUDManager? _hudManager { get => HudState._hudManager; set => HudState._hudManager = value; }

    /// <summary>The scene's HUD manager, made when the scene has none.</summary>
    public static HUDManager hudManager => _hudManager ??= HUDManager.Instance;

    /// <summary>Forgets the HUD manager (scene resets and tests).</summary>
    public static void ResetHudCache() => _hudManager = null;

    /// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
    private sealed class HudUtilsState
    {
        public HUDManager? _hudManager;
    }

    private static HudUtilsState HudState => RunState<HudUtilsState>.Value;
}
