using Engine;

namespace Veskar;

/// <summary>Log lines of the UI layer: through the log service when installed, else the engine's log.</summary>
internal static class UILog
{
    public static void Info(string s) { if (CoreUtils.logService is { } l) l.Info(s); else Debug.Log(s); }
    public static void Warn(string s) { if (CoreUtils.logService is { } l) l.Warn(s); else Debug.LogWarning(s); }
    public static void Error(string s) { if (CoreUtils.logService is { } l) l.Error(s); else Debug.LogError(s); }
}
