using Engine;
using Veskar;

namespace Client;

/// <summary>Script-facing helpers the framework calls during boot.</summary>
public static partial class LuaHelper
{
    /// <summary>Reported while modules initialise; the loading window shows it once it exists.</summary>
    public static Action<float>? LoadingPercentSink { get; set; }

    public static void SetLoadingUIPercent(float percent)
    {
        Debug.Log("init percent: " + percent);
        if (GameObject.Find("Background") != null) LoadingPercentSink?.Invoke(percent);
    }

    /// <summary>A script's error line: <paramref name="msg"/> formatted with <paramref name="args"/>, or as given when it does not format.</summary>
    public static void LogError(string? msg, params object?[]? args)
    {
        var text = msg ?? string.Empty;
        if (args is { Length: > 0 })
        {
            try { text = string.Format(text, args); }
            catch (FormatException) { }
        }
        UILog.Error(text);
    }
}
