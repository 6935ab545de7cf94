using Engine;

namespace Client;

public static partial class ClientUtils
{
    private static LightManager? _lightingManager { get => RenderState._lightingManager; set => RenderState._lightingManager = value; }

    public static LightManager lightingManager => _lightingManager ??= LightManager.Instance;

    /// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
    private sealed class RenderUtilsState
    {
        public LightManager? _lightingManager;
    }

    private static RenderUtilsState RenderState => RunState<RenderUtilsState>.Value;
}
