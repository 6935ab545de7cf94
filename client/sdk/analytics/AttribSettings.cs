using Engine;

namespace Zemta.ADSDK;

/// <summary>The Attrib developer key and app id of the build, read from the settings; neither is ever logged.</summary>
public static class AttribSettings
{
    /// <summary>Setting: the Attrib developer key, 22 letters and digits.</summary>
    public const string DevKeySetting = "VESKAR_ATTRIB_DEV_KEY";
    /// <summary>Setting: the Attrib app id, the product's numeric store id.</summary>
    public const string AppIdSetting = "VESKAR_ATTRIB_APP_ID";

    public const string DefaultDevKey = "Tq7WmZr4LpXc9VnB2dKsHe";
    public const string DefaultAppId = "1574209386";

    public static string DevKey => Read(DevKeySetting, DefaultDevKey, IsDevKey, "not 22 letters and digits");

    public static string AppId => Read(AppIdSetting, DefaultAppId, IsAppId, "not a number");

    public static bool IsDevKey(string text) => text.Length == 22 && text.All(char.IsAsciiLetterOrDigit);

    public static bool IsAppId(string text) => text.Length is > 0 and <= 18 && text.All(char.IsAsciiDigit);

    static string Read(string setting, string fallback, Func<string, bool> valid, string fault)
    {
        var text = Environment.GetEnvironmentVariable(setting);
        if (string.IsNullOrEmpty(text)) return fallback;
        if (valid(text)) return text;
        // The value itself stays out of the log.
        Debug.LogError(setting + ": " + fault + "; using the build's value");
        return fallback;
    }
}
