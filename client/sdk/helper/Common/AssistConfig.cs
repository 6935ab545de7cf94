using Engine;

namespace Zemta.Helper.Felvane.Script.Common;

/// <summary>The layer's two switches: the UI colour theme and the region flag handed to the SDK.</summary>
public sealed class AssistConfig
{
    private static SdkHelperState Helpers => RunState<SdkHelperState>.Value;
    static AssistConfig? s_shared { get => Helpers.assistConfigShared; set => Helpers.assistConfigShared = value; }

    AssistConfig() { }

    public static AssistConfig SharedInstance() => s_shared ??= new AssistConfig();

    internal static void Discard() => s_shared = null;

    /// <summary>True for the "SlateGrey" theme, false for "YellowG".</summary>
    public bool isBorC { get; set; } = true;

    public bool inMainlandChina { get; set; }
}
