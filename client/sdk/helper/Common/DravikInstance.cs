using Engine;

namespace Zemta.Helper.Felvane.Script.Common;

/// <summary>Holds the one live SDK object and the provider the next one is built from.</summary>
public static class DravikInstance
{
    private static SdkHelperState Helpers => RunState<SdkHelperState>.Value;
    public static Dravik? instance { get => Helpers.dravikInstance; set => Helpers.dravikInstance = value; }
    public static ZemtaConfigurationProvider? provider { get => Helpers.dravikProvider; set => Helpers.dravikProvider = value; }

    public static Dravik Get() => instance ??= new Dravik(provider);

    /// <summary>Uninitialises the live SDK object for the new game id and drops it; the provider stays.</summary>
    public static void Reset(string newGameId)
    {
        if (instance == null) return;
        instance.Uninitialize(newGameId);
        instance = null;
    }

    public static void SetConfigurationProvider(ZemtaConfigurationProvider? value) => provider = value;

    internal static void Discard()
    {
        instance = null;
        provider = null;
    }
}
