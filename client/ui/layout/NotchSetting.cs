using Engine;

namespace Veskar;

/// <summary>
/// Fakes a screen notch on desktops, where the safe area is the whole window. The environment variable
/// "VESKAR_FAKE_NOTCH" holds "left,right,top,bottom" insets in screen pixels; it is read once at start.
/// </summary>
public static class NotchSetting
{
    public const string EnvironmentKey = "VESKAR_FAKE_NOTCH";

    /// <summary>Applies the setting to the screen's safe area; a malformed value logs one line and is ignored.</summary>
    public static bool ApplyFromEnvironment() => Apply(Environment.GetEnvironmentVariable(EnvironmentKey));

    public static bool Apply(string? value)
    {
        if (string.IsNullOrWhiteSpace(value)) return false;
        var parts = value.Split(',');
        var v = new float[4];
        if (parts.Length != 4) { Bad(value); return false; }
        for (int i = 0; i < 4; i++)
            if (!float.TryParse(parts[i].Trim(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out v[i]) || v[i] < 0 || float.IsInfinity(v[i]))
            { Bad(value); return false; }
        float w = Screen.width, h = Screen.height;
        if (v[0] + v[1] >= w || v[2] + v[3] >= h) { Bad(value); return false; }
        Screen.SetSafeArea(new Rect(v[0], v[3], w - v[0] - v[1], h - v[2] - v[3]));
        return true;
    }

    static void Bad(string value) => UILog.Warn($"{EnvironmentKey} ignored: expected four insets \"left,right,top,bottom\" inside the screen, got \"{value}\"");
}
