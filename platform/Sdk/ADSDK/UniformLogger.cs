using Engine;

namespace Zemta.ADSDK;

/// <summary>The SDK's debug log: "[tag]:message" in the engine log, only while the debug switch is on.</summary>
public static class UniformLogger
{
    /// <summary>Setting: "1" or "true" turns the SDK's debug log on.</summary>
    public const string DebugSetting = "VESKAR_ADSDK_DEBUG";

    static bool? s_debug;

    public static bool debug
    {
        get => s_debug ??= Environment.GetEnvironmentVariable(DebugSetting) is "1" or "true" or "TRUE" or "True";
        set => s_debug = value;
    }

    public static void Info(string tag, string message)
    {
        if (debug) Debug.Log(string.Format("[{0}]:{1}", tag, message));
    }

    internal static void ResetState() => s_debug = null;
}
