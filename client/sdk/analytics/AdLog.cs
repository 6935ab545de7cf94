using System.Globalization;

namespace Zemta.ADSDK;

/// <summary>The adapters' debug lines: formatted with invariant numbers, and only while the SDK's debug log is on.</summary>
internal static class AdLog
{
    public static void Info(string tag, string message)
    {
        if (UniformLogger.debug) UniformLogger.Info(tag, message);
    }

    public static void Info(string tag, string format, params object?[] args)
    {
        if (UniformLogger.debug) UniformLogger.Info(tag, string.Format(CultureInfo.InvariantCulture, format, args));
    }

    /// <summary>A value's text form: texts unchanged, True or False, invariant numbers, empty for none.</summary>
    public static string Text(object? value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty;
}
