using Engine;

namespace Zemta.ADSDK;

/// <summary>The SDK's debug log: "[tag]:message" in the engine log, only while the debug switch is on.</summary>
public static class UniformLogger
{
    /// <summary>Setting: "1" or "true" turns the SDK's debug log on.</summary>
    public const string DebugSetting = "VESKAR_ADSDK_DEBUG";

    static bool? s_debug { get => State.s_debug; set => State.s_debug = value; }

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

    /// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
    private sealed class UniformLoggerState
    {
        public bool? s_debug;
    }

    private static UniformLoggerState State => RunState<UniformLoggerState>.Value;
}
