using System.Globalization;
using Engine;
using Veskar;

namespace Client;

/// <summary>The scripts' log channel; it sits with the logging so the UI layer's script glue reports through it too.</summary>
public partial class LuaHelper
{
    /// <summary>The logger name of script messages.</summary>
    public const string ScriptLogger = "Lua";

    public static void LogDebug(string format, params object?[]? args) => Log(LogType.Log, format, args, debug: true);
    public static void LogInfo(string format, params object?[]? args) => Log(LogType.Log, format, args, debug: false);
    public static void LogWarn(string format, params object?[]? args) => Log(LogType.Warning, format, args, debug: false);

    /// <summary>A script's error line; the UI layer reports its own errors through it too.</summary>
    public static void LogError(string format, params object?[]? args) => Log(LogType.Error, format, args, debug: false);

    static void Log(LogType level, string? format, object?[]? args, bool debug)
    {
        string text = Compose(format, args);
        ILogService? service = CoreUtils.logService;
        if (service == null)
        {
            Debug.Write(level, text);
            return;
        }
        switch (level)
        {
            case LogType.Error: service.Error(text, ScriptLogger); break;
            case LogType.Warning: service.Warn(text, ScriptLogger); break;
            default:
                if (debug) service.Debug(text, ScriptLogger);
                else service.Info(text, ScriptLogger);
                break;
        }
    }

    /// <summary>
    /// The format filled with the arguments; without arguments the format as it stands, braces included. A format the
    /// arguments do not fit is logged as given rather than failing the script's log call.
    /// </summary>
    internal static string Compose(string? format, object?[]? args)
    {
        string text = format ?? string.Empty;
        if (args is not { Length: > 0 }) return text;
        try { return string.Format(CultureInfo.CurrentCulture, text, args); }
        catch (FormatException) { return text; }
    }
}
