using Engine;

namespace Veskar;

/// <summary>
/// The pass phrases the script archives are packed with. Settings, not constants: "VESKAR_SCRIPT_MAIN_PASS" and
/// "VESKAR_SCRIPT_PATCH_PASS" override the defaults; the content build reads the same. Never logged.
/// </summary>
public static class ScriptArchiveKeys
{
    public const string MainVariable = "VESKAR_SCRIPT_MAIN_PASS";
    public const string PatchVariable = "VESKAR_SCRIPT_PATCH_PASS";

    private static string? s_main { get => Keys.s_main; set => Keys.s_main = value; }
    private static string? s_patch { get => Keys.s_patch; set => Keys.s_patch = value; }

    public static string MainPassPhrase
    {
        get => s_main ??= FromEnvironment(MainVariable, "Harbor Quiet Lanterns");
        set => s_main = value;
    }

    public static string PatchPassPhrase
    {
        get => s_patch ??= FromEnvironment(PatchVariable, "Copper Mild Thistle2");
        set => s_patch = value;
    }

    private static string FromEnvironment(string name, string fallback)
    {
        string? v = Environment.GetEnvironmentVariable(name);
        return string.IsNullOrEmpty(v) ? fallback : v;
    }

    /// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
    private sealed class ArchiveKeyState
    {
        public string? s_main;
        public string? s_patch;
    }

    private static ArchiveKeyState Keys => RunState<ArchiveKeyState>.Value;
}
