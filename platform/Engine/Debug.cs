namespace Engine;

/// <summary>Engine log types, numbered as the engine numbers them.</summary>
public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}

public delegate void LogCallback(string condition, string stackTrace, LogType type);

/// <summary>The engine log: a filter, a console sink and a message event raised on the logging thread.</summary>
public static class Debug
{
    /// <summary>The filter, the sink and the handlers; the engine's context holds them, and they outlive a run.</summary>
    internal sealed class State
    {
        public volatile int filter = (int)LogType.Log;
        public volatile LogCallback? logMessageReceivedThreaded;
        public bool developerConsoleVisible = true;
        public volatile TextWriter? sink = Console.Out;
    }

    private static State S => EngineContext.Current.Debug;

    /// <summary>Raised synchronously on the thread that logged, for every message the filter lets through.</summary>
    public static event LogCallback? logMessageReceivedThreaded
    {
        add { lock (S) S.logMessageReceivedThreaded += value; }
        remove { lock (S) S.logMessageReceivedThreaded -= value; }
    }

    /// <summary>Hidden by the boot; only the developer console reads it.</summary>
    public static bool developerConsoleVisible { get => S.developerConsoleVisible; set => S.developerConsoleVisible = value; }

    /// <summary>Where the engine writes its own copy of each message; the console by default.</summary>
    public static TextWriter? Sink { get => S.sink; set => S.sink = value; }

    public static LogType filterLogType
    {
        get => (LogType)S.filter;
        set => S.filter = (int)value;
    }

    /// <summary>A message passes when it is an exception, or when the filter is not exception and the message's type is not above it.</summary>
    public static bool IsLogTypeAllowed(LogType type)
    {
        var filter = (LogType)S.filter;
        if (type == LogType.Exception) return true;
        if (filter == LogType.Exception) return false;
        return (int)type <= (int)filter;
    }

    public static void Log(object? message) => Write(LogType.Log, message);
    public static void LogWarning(object? message) => Write(LogType.Warning, message);
    public static void LogError(object? message) => Write(LogType.Error, message);
    public static void LogFormat(string format, params object?[] args) => Write(LogType.Log, string.Format(format, args));
    public static void LogWarningFormat(string format, params object?[] args) => Write(LogType.Warning, string.Format(format, args));
    public static void LogErrorFormat(string format, params object?[] args) => Write(LogType.Error, string.Format(format, args));

    public static void LogException(Exception exception) =>
        Write(LogType.Exception, exception.GetType().Name + ": " + exception.Message, exception.StackTrace ?? string.Empty);

    public static void Assert(bool condition, object? message = null)
    {
        if (!condition) Write(LogType.Assert, message ?? "Assertion failed");
    }

    public static void Write(LogType type, object? message, string? stackTrace = null)
    {
        if (!IsLogTypeAllowed(type)) return;
        string text = message?.ToString() ?? "Null";
        string stack = stackTrace ?? string.Empty;
        var sink = Sink;
        if (sink != null)
        {
            lock (sink) sink.WriteLine(type == LogType.Log ? text : $"[{type}] {text}");
        }
        S.logMessageReceivedThreaded?.Invoke(text, stack, type);
    }
}
