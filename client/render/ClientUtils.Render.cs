namespace Client;

public static partial class ClientUtils
{
    private static LightManager? _lightingManager;

    public static LightManager lightingManager => _lightingManager ??= LightManager.Instance;
}
