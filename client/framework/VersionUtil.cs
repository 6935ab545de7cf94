using Engine;

namespace Veskar;

/// <summary>Version text to number and back, and the folder of the installed hot-update of this app version.</summary>
// Not static: the scripts' table of it has a constructor.
public class VersionUtil
{
    /// <summary>Sub-folder of the streaming assets (and of a hot-update) that holds the addressable catalogue.</summary>
    public const string AddressablesFolder = "Addressables";

    private static string? s_appVersion;

    /// <summary>Per-version, so a new app version starts without the old hot-update.</summary>
    public static string HotfixVersionPath => Application.persistentDataPath + "/" + AppVersion;

    public static string HotFixKey => "HotFixVersion_" + AppVersion;

    private static string AppVersion => s_appVersion ??= Application.version;

    /// <summary>Tests switch the app version; the paths follow.</summary>
    internal static void ResetForTests(string? version) => s_appVersion = version;

    public static long GetVersionNumber() => GetVersionNumber(AppVersion);

    /// <summary>a.b.c.d as a*1000000 + b*10000 + c*100 + d; missing parts are 0, parts past the fourth ignored.</summary>
    public static long GetVersionNumber(string version)
    {
        string[] parts = version.Split('.');
        long[] weights = { 1_000_000, 10_000, 100, 1 };
        // Summed in 64 bits: a 32-bit sum overflows from a first part of 2148 ("3000.0" would turn negative).
        long number = 0;
        for (int i = 0; i < parts.Length && i < 4; i++)
        {
            if (!int.TryParse(parts[i], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int part))
                throw new FormatException($"version '{version}': part {i + 1} ('{parts[i]}') is not a number");
            number += part * weights[i];
        }
        return number;
    }

    public static string GetVersionStr() => GetVersionStr(GetVersionNumber());

    public static string GetVersionStr(long versionNumber) =>
        string.Format("{0}.{1}.{2}.{3}", versionNumber / 1_000_000, versionNumber % 1_000_000 / 10_000,
            versionNumber % 10_000 / 100, versionNumber % 100);

    public static int HotfixNumber
    {
        get => PlayerPrefs.GetInt(HotFixKey, 0);
        set
        {
            PlayerPrefs.SetInt(HotFixKey, value);
            PlayerPrefs.Save();
        }
    }

    public static bool HasHotfix => HotfixNumber != 0;

    public static string HotfixRuntimePath => string.Format("{0}.{1}", HotfixVersionPath, HotfixNumber);

    public static string HotfixAddressablesPath => Path.Combine(HotfixRuntimePath, AddressablesFolder);

    public static string GetPlatform() => Application.platform.ToString();
}
