/*
 * Emulates a publisher SDK whose initialisation, login, session errors, configuration loading and
 * virtual tokens are answered from the scenario instead of a server. A call that answers is
 * recorded at once, then queued through Later. The loader and token helpers queue through the
 * Dravik that made them, so uninitialising it silences them too. AppConfFiles reads the
 * configuration or its backup for both Initialize and the loader. The current session is static,
 * shared between Dravik objects: login sets it, and Uninitialize or a delivered session error
 * clears it.
 */
using Engine;

namespace Zemta;

/// <summary>
/// The publisher SDK's central object, as a stand-in driven by <see cref="SdkEnvironment.Scenario"/>. Every answer
/// comes on a later frame through the engine's main-thread dispatcher; an object that was uninitialised answers nothing.
/// </summary>
public sealed partial class Dravik
{
    const string Sdk = "Dravik";

    ZemtaSessionErrorListener? m_sessionErrorListener;
    bool m_initializeCalled;
    ZemtaAccountUI? m_accountUI;
    ZemtaAgreementSigningUI? m_agreementUI;

    public Dravik(ZemtaConfigurationProvider? provider)
    {
        Provider = provider;
        Record("new", ("gameId", provider?.GameId), ("inMainlandChina", provider?.InMainlandChina));
    }

    public ZemtaConfigurationProvider? Provider { get; }

    /// <summary>False once <see cref="Uninitialize"/> ran: pending answers are dropped.</summary>
    public bool isAlive { get; private set; } = true;

    internal ZemtaSessionErrorListener? sessionErrorListener => m_sessionErrorListener;
    static SdkScenario.DravikSection Scenario => SdkEnvironment.Scenario.Dravik;

    internal static void Record(string name, params (string, object?)[] args) => SdkEnvironment.Recorder.Record(Sdk, name, args);

    /// <summary>Runs the answer after that many frames, unless this object was uninitialised meanwhile.</summary>
    internal void Later(int frames, Action answer) => SdkEnvironment.AfterFrames(frames, () =>
    {
        if (isAlive) answer();
    });

    public void Uninitialize(string newGameId)
    {
        Record("Uninitialize", ("gameId", newGameId));
        isAlive = false;
        ZemtaSession.currentSession = null;
    }

    public void SetSessionErrorListener(ZemtaSessionErrorListener? listener)
    {
        Record("SetSessionErrorListener", ("listener", listener != null));
        m_sessionErrorListener = listener;
    }

    public void Initialize(string primaryAppConfName, ZemtaInitializationListener listener)
    {
        Record("Initialize", ("primaryAppConfName", primaryAppConfName));
        if (m_initializeCalled)
        {
            Debug.LogWarning("Zemta: Initialize called twice on one SDK object; the first call answers");
            return;
        }
        // Set before the answer is queued, so a second call during the waiting frames is refused
        // as well.
        m_initializeCalled = true;
        var s = Scenario;
        Later(s.InitDelay, () =>
        {
            var now = new ZemtaEasternStandardTime().InitWithTimestampOfSecond(EngineContext.Current.UtcNow.ToUnixTimeSeconds());
            switch (s.Init)
            {
                case "fallback":
                    listener.OnFailback(AppConfFiles.LoadBackup(primaryAppConfName), now);
                    break;
                case "fallback-no-backup":
                    listener.OnFailback(null, now);
                    break;
                // Any value besides the two fallback names lands here. A missing or unreadable
                // file still ends in OnFailback, with a null backup if that cannot be read either.
                default:
                    var conf = AppConfFiles.Load(primaryAppConfName);
                    if (conf != null) listener.OnInitialized(conf, now);
                    else listener.OnFailback(AppConfFiles.LoadBackup(primaryAppConfName), now);
                    break;
            }
        });
    }

    public void PrepareOperations(Action<ZemtaError>? prepared)
    {
        Record("PrepareOperations");
        if (prepared != null) Later(1, () => prepared(ZemtaError.None));
    }

    public void QuickLogin(ZemtaQuickLoginListener listener)
    {
        Record("QuickLogin");
        var s = Scenario;
        Later(s.LoginDelay, () =>
        {
            if (!string.IsNullOrEmpty(s.LoginError))
            {
                listener.OnError(new ZemtaError(s.LoginError, "quick login failed"), new ZemtaShowLoginFailureAlertAction());
                return;
            }
            var session = NewSession(s.LoginUserId);
            listener.OnLoggedIn(session);
            // Counted from the login answer: with LoginDelay 2 and SessionErrorDelay 10, the error
            // comes about 12 frames after QuickLogin.
            ScheduleSessionError(session);
        });
    }

    public void Startup(ZemtaSession? session, ZemtaLoadResultListener listener)
    {
        Record("Startup", ("session", session?.UserId));
        Later(Scenario.StartupDelay, () => listener.OnResult(ZemtaError.None));
    }

    /// <summary>
    /// Makes the session current before the caller tells its listener, so code run from OnLoggedIn
    /// already finds it in ZemtaSession.currentSession.
    /// </summary>
    internal static ZemtaSession NewSession(string userId)
    {
        // A session id must be unguessable and unique, so it does not come from the seeded random source.
        var session = new ZemtaSession(userId, "session-" + Guid.NewGuid().ToString("N"));
        ZemtaSession.currentSession = session;
        return session;
    }

    void ScheduleSessionError(ZemtaSession session)
    {
        var s = Scenario;
        if (string.IsNullOrEmpty(s.SessionError)) return;
        Later(s.SessionErrorDelay, () =>
        {
            // Read when the error is due, so a listener set after login still gets it. With none,
            // the error is dropped and the session stays current.
            var listener = m_sessionErrorListener;
            if (listener == null) return;
            // Cleared before the listener runs, so its handler sees no current session; the ended
            // one is passed as an argument.
            ZemtaSession.currentSession = null;
            if (s.SessionError == "invalidated")
            {
                listener.OnSessionInvalidated(new ZemtaError("401", "session expired"), "sign in again", session,
                    new ZemtaUIGeneralAction("ReLoginPanel", () => GetPreparedAccountUI().ShowReLoginPanel(ReloginType.Expire)));
                return;
            }
            // Only "banned-switching" gives Switching; other non-empty values, apart from
            // "invalidated" handled above, count as a general ban.
            var scenario = s.SessionError == "banned-switching" ? ZemtaBannedScenario.Switching : ZemtaBannedScenario.General;
            listener.OnBanned("contact support", session,
                new ZemtaUIGeneralAction("BanNotice", () =>
                    ZemtaCommonErrorDialog.ShowAlert(ZemtaTexts.Pair("banned.title"), ZemtaTexts.Both("banned.text"), ZemtaTexts.Pair("ok"))),
                scenario, session.UserId);
        });
    }

    /// <summary>
    /// Replaces any earlier module, including an empty one made by GetPreparedAccountUI; code still
    /// holding the older object keeps its old delegate and providers. Sorting the keys keeps the
    /// record independent of dictionary order.
    /// </summary>
    public void PrepareAccountUI(ZemtaAccountUIDelegate uiDelegate, IReadOnlyDictionary<ZemtaLoginType, ZemtaThirdAccountProfileDelegate> providers,
        ZemtaAccountUIListener listener, Action<ZemtaError>? prepared)
    {
        Record("PrepareAccountUI", ("loginTypes", string.Join(",", providers.Keys.Order())));
        m_accountUI = new ZemtaAccountUI(this, uiDelegate, providers, listener);
        if (prepared != null) Later(1, () => prepared(ZemtaError.None));
    }

    /// <summary>The account UI module; before <see cref="PrepareAccountUI"/> it has no objects and shows nothing.</summary>
    public ZemtaAccountUI GetPreparedAccountUI() => m_accountUI ??= new ZemtaAccountUI(this, null, new Dictionary<ZemtaLoginType, ZemtaThirdAccountProfileDelegate>(), null);

    public ZemtaLoadingAppConf GetPreparedAppConfLoader() => new(this);

    public void PrepareAgreementSigningUI(ZemtaAgreementSigningUIDelegate uiDelegate, Action<ZemtaError>? prepared)
    {
        Record("PrepareAgreementSigningUI", ("prepared", prepared != null));
        m_agreementUI = new ZemtaAgreementSigningUI(this, uiDelegate);
        if (prepared != null) Later(1, () => prepared(ZemtaError.None));
    }

    /// <summary>
    /// Makes a module without a delegate on first use and keeps it, so later calls share that
    /// object until PrepareAgreementSigningUI replaces it.
    /// </summary>
    public ZemtaAgreementSigningUI GetPreparedAgreementSigningUI() => m_agreementUI ??= new ZemtaAgreementSigningUI(this, null);

    public ZemtaAgreementSigning GetPreparedAgreementSigning() => new(this);

    public ZemtaI18N GetPreparedI18N() => new();

    public ZemtaModuleMocker GetPreparedModuleMocker() => new(this);
}

/// <summary>Reads the primary application configuration and its backup from "sdk/appconf" in the streaming assets.</summary>
public static class AppConfFiles
{
    public const string Folder = "sdk/appconf";

    /// <summary>The named configuration (or the scenario's file in its place) with the scenario's maintenance record and announcements.</summary>
    public static ZemtaPrimaryAppConf? Load(string name)
    {
        // The scenario's file replaces only what is read: with File "test" and name "main",
        // test.json is loaded but the result is still named main. File passes the same name check,
        // so it is given without its extension.
        var s = SdkEnvironment.Scenario.AppConf;
        if (Read(string.IsNullOrEmpty(s.File) ? name : s.File, ".json") is not { } json) return null;
        return new ZemtaPrimaryAppConf(name, json) { Maintenance = MaintenanceOf(s.Maintenance), Announcements = AnnouncementsOf(s.Announcements) };
    }

    /// <summary>
    /// The period is left out only when both ends are null; with just StartAt given, it is made
    /// with a null EndAt.
    /// </summary>
    static ZemtaGameMaintenance? MaintenanceOf(SdkScenario.MaintenanceEntry? m) => m == null ? null : new ZemtaGameMaintenance
    {
        UnderMaintenance = m.UnderMaintenance,
        Message = m.Message,
        BundleURL = m.BundleUrl,
        TimePeriod = m.StartAt == null && m.EndAt == null ? null : new ZemtaTimePeriod { StartAt = TimeOf(m.StartAt), EndAt = TimeOf(m.EndAt) },
        ServerTime = TimeOf(m.ServerTime),
    };

    static ZemtaGameAnnouncements? AnnouncementsOf(SdkScenario.AnnouncementsEntry? a) =>
        a == null ? null : new ZemtaGameAnnouncements { MandatoryUpdate = a.MandatoryUpdate, Update = a.Update, OnLogin = a.OnLogin };

    /// <summary>
    /// Converts scenario text to whole Unix seconds, dropping any fraction. Empty text gives null
    /// silently and unreadable text gives null with a logged error, so one bad time does not stop
    /// the configuration loading. Text without an offset is taken as local time.
    /// </summary>
    static ZemtaEasternStandardTime? TimeOf(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        if (DateTimeOffset.TryParse(text, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.None, out var t))
            return new ZemtaEasternStandardTime().InitWithTimestampOfSecond(t.ToUnixTimeSeconds());
        Debug.LogError("SDK scenario: not an ISO 8601 time: '" + text + "'; left out");
        return null;
    }

    /// <summary>
    /// Uses the requested name even when the scenario names another file: "main" reads
    /// main.backup.json. The file's last write time, in Unix seconds, is passed along with the
    /// content.
    /// </summary>
    public static ZemtaPrimaryAppConfBackup? LoadBackup(string name)
    {
        var json = Read(name, ".backup.json");
        if (json == null) return null;
        string path = PathOf(name, ".backup.json")!;
        return new ZemtaPrimaryAppConfBackup(new ZemtaPrimaryAppConf(name, json), new DateTimeOffset(File.GetLastWriteTimeUtc(path)).ToUnixTimeSeconds());
    }

    /// <summary>
    /// Accepts only ASCII letters, digits, underscore and hyphen, so a name cannot carry separators
    /// or dots that lead out of the folder: "main-1" passes, "../main" gives null.
    /// </summary>
    static string? PathOf(string name, string suffix)
    {
        if (string.IsNullOrEmpty(name) || !name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-')) return null;
        return Path.Combine(Application.streamingAssetsPath, Folder, name + suffix);
    }

    /// <summary>
    /// Returns null for both failures but logs them differently: an error for a bad name, a warning
    /// for a missing or unreadable file. Other exceptions reach the caller.
    /// </summary>
    static string? Read(string name, string suffix)
    {
        var path = PathOf(name, suffix);
        if (path == null)
        {
            Debug.LogError("Zemta: not a configuration name: '" + name + "'");
            return null;
        }
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Zemta: no configuration " + path + " (" + e.Message + ")");
            return null;
        }
    }
}

/// <summary>Loads the primary configuration on request.</summary>
public sealed class ZemtaLoadingAppConf
{
    readonly Dravik m_owner;
    internal ZemtaLoadingAppConf(Dravik owner) => m_owner = owner;

    public void LoadPrimaryConfig(string name, ZemtaPrimaryAppConfDelegate? onConfig, ZemtaPrimaryBackupAppConfDelegate? onBackup)
    {
        Dravik.Record("LoadPrimaryConfig", ("name", name));
        // Only the exact value "initialized" counts as reachable here, and it is read at call
        // time, while the file is read when the answer runs.
        bool reachable = SdkEnvironment.Scenario.Dravik.Init == "initialized";
        m_owner.Later(1, () =>
        {
            // An unreadable file is reported like an unreachable service: both take the backup
            // path with error 503, and the backup may itself be null.
            var conf = reachable ? AppConfFiles.Load(name) : null;
            if (conf != null) onConfig?.Invoke(ZemtaError.None, conf);
            else onBackup?.Invoke(new ZemtaError("503", "configuration service unreachable"), AppConfFiles.LoadBackup(name));
        });
    }
}

/// <summary>Localisation of the SDK's messages.</summary>
public sealed class ZemtaI18N
{
    public string language => ZemtaTexts.Language;

    /// <summary>
    /// The "errorcode" text is used as a format string with the code as argument 0; a null message
    /// counts as empty.
    /// </summary>
    public string GetMessageAppendErrorCode(string message, string errorCode) =>
        (message ?? string.Empty) + string.Format(ZemtaTexts.Get("errorcode"), errorCode);
}

/// <summary>The mocker's virtual platform accounts: tokens without the outside platform.</summary>
public sealed class ZemtaModuleMocker
{
    readonly Dravik m_owner;
    internal ZemtaModuleMocker(Dravik owner) => m_owner = owner;
    public ZemtaVirtualPlatformAccountShower GetVirtualPlatformAccountShower() => new(m_owner);
}

/// <summary>
/// Answers with the scenario's one token whatever the login type, which is only recorded.
/// </summary>
public sealed class ZemtaVirtualPlatformAccountShower
{
    readonly Dravik m_owner;
    internal ZemtaVirtualPlatformAccountShower(Dravik owner) => m_owner = owner;

    public void GetVirtualPlatformToken(string loginTypeName, Action<ZemtaError, string> answer)
    {
        Dravik.Record("GetVirtualPlatformToken", ("loginType", loginTypeName));
        string token = SdkEnvironment.Scenario.Dravik.VirtualToken;
        m_owner.Later(1, () => answer(ZemtaError.None, token));
    }
}
