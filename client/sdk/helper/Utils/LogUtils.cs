using Engine;

namespace Zemta.Helper.Felvane.Script.Common.Utils;

/// <summary>The layer's log lines: "##" + tag + "##" + message in the engine log.</summary>
public static class LogUtils
{
    public const string DefaultTag = "Felvane";

    static string Line(string tag, string? message) => "##" + tag + "##" + message;

    public static void Info(string message) => Info(DefaultTag, message);
    public static void Info(string tag, string? message) => Debug.Log(Line(tag, message));
    public static void Warning(string tag, string? message) => Debug.LogWarning(Line(tag, message));
    public static void Error(string tag, string? message) => Debug.LogError(Line(tag, message));
    public static void Error(string tag, ZemtaError error) => Error(tag, "error code:" + error.GetReadableUniqueCode());

    public static void Exception(string tag, string? message, Exception exception)
    {
        Error(tag, message);
        Debug.LogException(exception);
    }
}
