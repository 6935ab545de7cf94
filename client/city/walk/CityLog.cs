using Veskar;

namespace Client;

/// <summary>City life's lines go through the log service when one is installed, else the engine's log.</summary>
internal static class CityLog
{
    public static void Info(string s) { if (CoreUtils.logService is { } l) l.Info(s); else Engine.Debug.Log(s); }
    public static void Warn(string s) { if (CoreUtils.logService is { } l) l.Warn(s); else Engine.Debug.LogWarning(s); }
    public static void Error(string s) { if (CoreUtils.logService is { } l) l.Error(s); else Engine.Debug.LogError(s); }
}
