using System.Globalization;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>Process-wide facts and folders. The folders can be set (tests, the app's options) before first use.</summary>
public static class Application
{
    private static ApplicationState S => EngineContext.Current.Application;

    /// <summary>Raised once when the application quits, after OnApplicationQuit has reached the components.</summary>
    public static event Action? quitting { add => S.quitting += value; remove => S.quitting -= value; }

    public static string companyName { get => S.companyName; set => S.companyName = value; }
    public static string productName { get => S.productName; set => S.productName = value; }
    public static string version { get => S.version; set => S.version = value; }
    public static string identifier { get => S.identifier; set => S.identifier = value; }

    /// <summary>Frames per second the host's loop aims for; -1 or 0 means as fast as the back end allows.</summary>
    public static int targetFrameRate { get => S.targetFrameRate; set => S.targetFrameRate = value; }
    public static bool runInBackground { get => S.runInBackground; set => S.runInBackground = value; }
    public static bool isPlaying { get => S.isPlaying; internal set => S.isPlaying = value; }
    public static bool isFocused { get => S.isFocused; internal set => S.isFocused = value; }
    public static bool isEditor => false;

    /// <summary>True once Quit has been asked for; the host finishes the current frame and shuts down.</summary>
    public static bool isQuitRequested { get => S.isQuitRequested; internal set => S.isQuitRequested = value; }

    /// <summary>Why the application cannot go on, once something it needs to start has failed; null while all is well.</summary>
    public static string? stopReason { get => S.stopReason; private set => S.stopReason = value; }

    /// <summary>
    /// Records that the application cannot go on (the first reason is kept). The caller has logged its one line; the
    /// runner shows the reason and ends with exit code 1 (headless at once, in a window when the player leaves).
    /// </summary>
    public static void Stop(string reason)
    {
        if (string.IsNullOrEmpty(reason)) throw new ArgumentException("a stop needs its reason", nameof(reason));
        stopReason ??= reason;
    }

    internal static void ClearStop() => stopReason = null;

    /// <summary>The folder of the executable.</summary>
    public static string dataPath => AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar);

    /// <summary>Shipped read-only content: "StreamingAssets" next to the executable unless set.</summary>
    public static string streamingAssetsPath
    {
        get => S.streamingAssetsPath ?? Path.Combine(dataPath, "StreamingAssets");
        set => S.streamingAssetsPath = string.IsNullOrEmpty(value) ? null : value;
    }

    /// <summary>Per-user data that survives updates: $XDG_DATA_HOME (or ~/.local/share)/company/product on Linux.</summary>
    public static string persistentDataPath
    {
        get => S.persistentDataPath ?? DefaultPersistentPath();
        set => S.persistentDataPath = string.IsNullOrEmpty(value) ? null : value;
    }

    /// <summary>Per-user cache that may be cleared: $XDG_CACHE_HOME (or ~/.cache)/company/product on Linux.</summary>
    public static string temporaryCachePath
    {
        get => S.temporaryCachePath ?? DefaultCachePath();
        set => S.temporaryCachePath = string.IsNullOrEmpty(value) ? null : value;
    }

    public static RuntimePlatform platform
    {
        get => S.platform ?? DetectPlatform();
        set => S.platform = value;
    }

    public static bool isMobilePlatform => platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;

    public static SystemLanguage systemLanguage
    {
        get => S.systemLanguage ?? FromCulture(CultureInfo.CurrentUICulture);
        set => S.systemLanguage = value;
    }

    /// <summary>Asks the host to quit at the end of the current frame (at once when no frame is running).</summary>
    public static void Quit()
    {
        isQuitRequested = true;
        EngineHost.TryCurrent?.OnQuitRequested();
    }

    public static void Quit(int exitCode)
    {
        Environment.ExitCode = exitCode;
        Quit();
    }

    internal static void RaiseQuitting()
    {
        try
        {
            S.quitting?.Invoke();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    private static RuntimePlatform DetectPlatform()
    {
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows)) return RuntimePlatform.WindowsPlayer;
        if (RuntimeInformation.IsOSPlatform(OSPlatform.OSX)) return RuntimePlatform.OSXPlayer;
        return RuntimePlatform.LinuxPlayer;
    }

    private static string Home() => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    private static string DefaultPersistentPath()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), companyName, productName);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Home(), "Library", "Application Support", companyName, productName);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(Home(), ".local", "share");
        return Path.Combine(baseDir, companyName, productName);
    }

    private static string DefaultCachePath()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return Path.Combine(Path.GetTempPath(), companyName, productName);
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        var baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(Home(), ".cache");
        return Path.Combine(baseDir, companyName, productName);
    }

    private static SystemLanguage FromCulture(CultureInfo c)
    {
        var name = c.Name;
        if (name.StartsWith("zh", StringComparison.OrdinalIgnoreCase))
            return name.Contains("Hant", StringComparison.OrdinalIgnoreCase) || name.EndsWith("TW", StringComparison.OrdinalIgnoreCase) ||
                   name.EndsWith("HK", StringComparison.OrdinalIgnoreCase) || name.EndsWith("MO", StringComparison.OrdinalIgnoreCase)
                ? SystemLanguage.ChineseTraditional
                : SystemLanguage.ChineseSimplified;
        return c.TwoLetterISOLanguageName switch
        {
            "af" => SystemLanguage.Afrikaans, "ar" => SystemLanguage.Arabic, "eu" => SystemLanguage.Basque,
            "be" => SystemLanguage.Belarusian, "bg" => SystemLanguage.Bulgarian, "ca" => SystemLanguage.Catalan,
            "cs" => SystemLanguage.Czech, "da" => SystemLanguage.Danish, "nl" => SystemLanguage.Dutch, "en" => SystemLanguage.English,
            "et" => SystemLanguage.Estonian, "fo" => SystemLanguage.Faroese, "fi" => SystemLanguage.Finnish, "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German, "el" => SystemLanguage.Greek, "he" => SystemLanguage.Hebrew, "hu" => SystemLanguage.Hungarian,
            "is" => SystemLanguage.Icelandic, "id" => SystemLanguage.Indonesian, "it" => SystemLanguage.Italian,
            "ja" => SystemLanguage.Japanese, "ko" => SystemLanguage.Korean, "lv" => SystemLanguage.Latvian,
            "lt" => SystemLanguage.Lithuanian, "nb" or "nn" or "no" => SystemLanguage.Norwegian, "pl" => SystemLanguage.Polish,
            "pt" => SystemLanguage.Portuguese, "ro" => SystemLanguage.Romanian, "ru" => SystemLanguage.Russian,
            "sr" or "hr" or "bs" => SystemLanguage.SerboCroatian, "sk" => SystemLanguage.Slovak, "sl" => SystemLanguage.Slovenian,
            "es" => SystemLanguage.Spanish, "sv" => SystemLanguage.Swedish, "th" => SystemLanguage.Thai, "tr" => SystemLanguage.Turkish,
            "uk" => SystemLanguage.Ukrainian, "vi" => SystemLanguage.Vietnamese,
            _ => SystemLanguage.Unknown,
        };
    }
}
