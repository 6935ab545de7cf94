using Engine;

namespace Zemta;

/// <summary>
/// What every SDK stand-in shares: the scenario, the call recorder, the platform they emulate and the desktop
/// opener. Read from the settings on first use; tests replace it with <see cref="Reset"/>.
/// </summary>
public static class SdkEnvironment
{
    /// <summary>Setting: the scenario's name under "sdk/scenarios"; none runs the happy road.</summary>
    public const string ScenarioSetting = "VESKAR_SDK_SCENARIO";
    /// <summary>Setting: the platform the SDK layer believes it runs on ("Android" by default, "IPhonePlayer", ...).</summary>
    public const string PlatformSetting = "VESKAR_SDK_PLATFORM";
    /// <summary>Setting: a folder under the persistent-data folder that receives the calls as "sdk-calls.jsonl".</summary>
    public const string SinkSetting = "VESKAR_SDK_CALLS";
    /// <summary>Setting: the package of the store application that opens store pages.</summary>
    public const string StorePackageSetting = "VESKAR_STORE_PACKAGE";
    /// <summary>Setting: the default StoreAccount token (none built in).</summary>
    public const string StoreAccountTokenSetting = "VESKAR_STORE_ACCOUNT_TOKEN";
    public const string SinkFileName = "sdk-calls.jsonl";

    static SdkScenario? s_scenario;
    static RuntimePlatform? s_platform;
    static SdkCallRecorder s_recorder = new();
    static ISystemOpener s_opener = new ProcessOpener();
    static bool s_sinkRead;

    public static SdkScenario Scenario
    {
        get => s_scenario ??= SdkScenario.Load(Environment.GetEnvironmentVariable(ScenarioSetting));
        set => s_scenario = value;
    }

    public static SdkCallRecorder Recorder
    {
        get
        {
            if (!s_sinkRead)
            {
                s_sinkRead = true;
                var folder = Environment.GetEnvironmentVariable(SinkSetting);
                if (!string.IsNullOrEmpty(folder)) UseSinkFolder(folder);
            }
            return s_recorder;
        }
    }

    /// <summary>The emulated platform; Android unless the setting or a test says otherwise.</summary>
    public static RuntimePlatform Platform
    {
        get => s_platform ??= ReadPlatform();
        set => s_platform = value;
    }

    public static ISystemOpener Opener
    {
        get => s_opener;
        set => s_opener = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static string StorePackage => Environment.GetEnvironmentVariable(StorePackageSetting) ?? "com.veskar.store";

    public static string DefaultStoreAccountToken => Environment.GetEnvironmentVariable(StoreAccountTokenSetting) ?? string.Empty;

    /// <summary>Sends the calls to "sdk-calls.jsonl" in that folder under the persistent-data folder; a folder reaching outside it is refused.</summary>
    public static bool UseSinkFolder(string folder)
    {
        s_sinkRead = true;
        string root = Path.GetFullPath(Application.persistentDataPath);
        string full;
        try
        {
            full = Path.GetFullPath(Path.Combine(root, folder));
        }
        catch (Exception e) when (e is ArgumentException or IOException or NotSupportedException)
        {
            Debug.LogError(SinkSetting + ": '" + Shorten(folder) + "' is not a usable folder (" + e.Message + "); calls stay in memory");
            return false;
        }
        if (Path.IsPathRooted(folder) || !full.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            Debug.LogError("SDK call sink: '" + Shorten(folder) + "' is not a folder under the persistent-data folder; calls stay in memory");
            return false;
        }
        try
        {
            s_recorder.SinkFile = Path.Combine(full, SinkFileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // A file in the folder's place, a name too long for the file system, no right to write: record in memory only.
            s_recorder.SinkFile = null;
            string why = e is PathTooLongException ? "the name is too long" : e.Message;
            Debug.LogError(SinkSetting + ": cannot use '" + Shorten(folder) + "' as the SDK call folder (" + why + "); calls stay in memory");
            return false;
        }
        return true;
    }

    // A setting can be any length; the line keeps its start.
    static string Shorten(string text) => text.Length <= 120 ? text : text[..120] + "… (" + text.Length + " characters)";

    /// <summary>A fresh environment: the scenario given (the happy road for none), a new recorder, Android, an opener that opens nothing.</summary>
    public static void Reset(SdkScenario? scenario = null, RuntimePlatform platform = RuntimePlatform.Android, ISystemOpener? opener = null)
    {
        s_scenario = scenario ?? new SdkScenario();
        s_platform = platform;
        s_recorder = new SdkCallRecorder();
        s_sinkRead = true;
        s_opener = opener ?? new RecordingOpener();
        SocialSdk.ResetState();
        MetricsApp.ResetState();
        AttribSdk.ResetState();
        ADSDK.NorvashSDK.ResetState();
        ZemtaSession.currentSession = null;
        ZemtaCommonErrorDialog.current = null;
        GameServicePlatform.entry = null;
        ZemtaAgreementSigningUI.ForgetSigning();
    }

    static RuntimePlatform ReadPlatform()
    {
        var text = Environment.GetEnvironmentVariable(PlatformSetting);
        if (string.IsNullOrEmpty(text)) return RuntimePlatform.Android;
        if (Enum.TryParse(text, true, out RuntimePlatform p) && Enum.IsDefined(p) && !int.TryParse(text, out _)) return p;
        Debug.LogError(PlatformSetting + ": unknown platform '" + text + "'; emulating Android");
        return RuntimePlatform.Android;
    }

    /// <summary>Runs the work on the main thread after that many frames (at least the next one).</summary>
    public static void AfterFrames(int frames, Action work)
    {
        if (frames <= 1) MainThreadDispatcher.Post(work);
        else MainThreadDispatcher.Post(() => AfterFrames(frames - 1, work));
    }
}
