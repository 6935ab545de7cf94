using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Engine;
using Veskar;

namespace Client;

public partial class LuaHelper
{
    public const string DebugConsoleKey = "IngameDebugConsoleEnabled";
    public const string LogTypeKey = "LogType";

    /// <summary>Lets every message through while the in-game console is enabled, else errors only; stored for the next start.</summary>
    public static void UpdateDebugLog()
    {
        int enabled = PlayerPrefs.GetInt(DebugConsoleKey, 0);
        LogType filter = enabled > 0 ? LogType.Log : LogType.Error;
        Debug.filterLogType = filter;
        PlayerPrefs.SetInt(LogTypeKey, (int)filter);
    }

    public static string GetSystemInfo()
    {
        var b = new StringBuilder(512);
        void Line(string key, object value) => b.Append(key).Append(Convert.ToString(value, CultureInfo.InvariantCulture)).Append('\n');
        string region;
        try { region = RegionInfo.CurrentRegion.EnglishName; }
        catch (ArgumentException) { region = "unknown"; }
        Line("region:", region);
        Line("deviceModel:", SystemInfo.deviceModel);
        Line("deviceName:", SystemInfo.deviceName);
        Line("deviceType:", SystemInfo.deviceType);
        Line("systemMemorySize:", SystemInfo.systemMemorySize);
        Line("processorType:", SystemInfo.processorType);
        Line("processorCount:", SystemInfo.processorCount);
        Line("processorFrequency:", SystemInfo.processorFrequency);
        Line("graphicsDeviceID:", SystemInfo.graphicsDeviceID);
        Line("graphicsDeviceName:", SystemInfo.graphicsDeviceName);
        Line("graphicsDeviceType:", SystemInfo.graphicsDeviceType);
        Line("graphicsDeviceVendor:", SystemInfo.graphicsDeviceVendor);
        Line("graphicsDeviceVendorID:", SystemInfo.graphicsDeviceVendorID);
        Line("graphicsDeviceVersion:", SystemInfo.graphicsDeviceVersion);
        Line("graphicsMemorySize:", SystemInfo.graphicsMemorySize);
        Line("graphicsMultiThreaded:", SystemInfo.graphicsMultiThreaded ? "True" : "False");
        Line("supportsInstancing:", SystemInfo.supportsInstancing ? "True" : "False");
        Line("graphicsShaderLevel:", SystemInfo.graphicsShaderLevel);
        Line("graphicsUVStartsAtTop:", SystemInfo.graphicsUVStartsAtTop ? "True" : "False");
        return b.ToString();
    }

    public static string GetOperationSystem() => RuntimeInformation.OSDescription;

    public static void SetClipString(string content) => Clipboard.text = content ?? string.Empty;

    static readonly DateTime s_epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The moment <paramref name="timeStamp"/> seconds after 1970 UTC, in UTC or as the device's wall clock. The local
    /// form uses the zone's offset at that moment (daylight saving included), not the offset the zone had in 1970.
    /// </summary>
    public static DateTime GetDateTime(long timeStamp, bool isLocal)
    {
        DateTime utc = s_epoch.AddSeconds(timeStamp);
        if (!isLocal) return utc;
        // The 1970 offset would put every summer date an hour out wherever the clocks change.
        return DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(utc, TimeZoneSource.Local), DateTimeKind.Local);
    }

    /// <summary>True for none and for a destroyed engine object; false for any other value.</summary>
    public static bool IsNull(object? o) => o switch
    {
        null => true,
        Engine.Object e => !e,
        _ => false,
    };

    public static bool isSceneLoad(Scene scene) => scene.isLoaded;

    /// <summary>Only a plain mesh renderer: a skinned one or any other kind answers false.</summary>
    public static bool IsMeshRenderer(Component component) => component is not null && component.GetType() == typeof(MeshRenderer);
}
