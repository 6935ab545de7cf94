namespace Veskar;

/// <summary>Audio lines go to the log service when one is installed, else to the engine's log.</summary>
internal static class AudioLog
{
    public static void Fatal(string text)
    {
        if (CoreUtils.logService is { } log) log.Fatal(text);
        else Engine.Debug.LogError(text);
    }

    public static void Error(string text)
    {
        if (CoreUtils.logService is { } log) log.Error(text);
        else Engine.Debug.LogError(text);
    }

    public static void Warn(string text)
    {
        if (CoreUtils.logService is { } log) log.Warn(text);
        else Engine.Debug.LogWarning(text);
    }

    public static void Info(string text)
    {
        if (CoreUtils.logService is { } log) log.Info(text);
        else Engine.Debug.Log(text);
    }
}
