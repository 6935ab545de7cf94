using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;

namespace Zemta;

/// <summary>
/// What the SDK stand-ins answer: one section per stand-in, every field with the happy road as its default.
/// Read from "sdk/scenarios/NAME.json" under the streaming assets; tests build one in code.
/// </summary>
public sealed class SdkScenario
{
    public const string Folder = "sdk/scenarios";

    [JsonPropertyName("name")] public string Name { get; set; } = "happy";
    [JsonPropertyName("dravik")] public DravikSection Dravik { get; set; } = new();
    [JsonPropertyName("social")] public SocialSection Social { get; set; } = new();
    [JsonPropertyName("native")] public NativeSection Native { get; set; } = new();
    [JsonPropertyName("norvash")] public NorvashSection Norvash { get; set; } = new();
    [JsonPropertyName("metrics")] public MetricsSection Metrics { get; set; } = new();
    [JsonPropertyName("appConf")] public AppConfSection AppConf { get; set; } = new();
    [JsonPropertyName("storage")] public StorageSection Storage { get; set; } = new();
    [JsonPropertyName("compliance")] public ComplianceSection Compliance { get; set; } = new();
    [JsonPropertyName("rating")] public RatingSection Rating { get; set; } = new();
    [JsonPropertyName("operations")] public OperationsSection Operations { get; set; } = new();
    [JsonPropertyName("translator")] public TranslatorSection Translator { get; set; } = new();
    [JsonPropertyName("reporting")] public ReportingSection Reporting { get; set; } = new();
    /// <summary>What the game's side does in the scenario (the demo scenes play the game).</summary>
    [JsonPropertyName("game")] public GameSection Game { get; set; } = new();

    public sealed class GameSection
    {
        /// <summary>The game runs the mainland start-up: the compliance check before the configuration board.</summary>
        [JsonPropertyName("mainland")] public bool Mainland { get; set; }
        /// <summary>The game asks for a review once the player is in.</summary>
        [JsonPropertyName("askReview")] public bool AskReview { get; set; }
    }

    public sealed class DravikSection
    {
        /// <summary>"initialized", "fallback" (with the kept backup) or "fallback-no-backup".</summary>
        [JsonPropertyName("init")] public string Init { get; set; } = "initialized";
        [JsonPropertyName("initDelay")] public int InitDelay { get; set; } = 2;
        /// <summary>User id of a successful login; ignored when <see cref="LoginError"/> is set.</summary>
        [JsonPropertyName("loginUserId")] public string LoginUserId { get; set; } = "10001";
        /// <summary>Error code of a failed quick login, none for success.</summary>
        [JsonPropertyName("loginError")] public string? LoginError { get; set; }
        [JsonPropertyName("loginDelay")] public int LoginDelay { get; set; } = 2;
        [JsonPropertyName("startupDelay")] public int StartupDelay { get; set; } = 2;
        /// <summary>"signed" (nothing to sign, signed in the past) or "sign" (the informing panel waits for the player).</summary>
        [JsonPropertyName("agreements")] public string Agreements { get; set; } = "signed";
        /// <summary>Error code the signing request ends with, none for success.</summary>
        [JsonPropertyName("signingError")] public string? SigningError { get; set; }
        [JsonPropertyName("agreementDelay")] public int AgreementDelay { get; set; } = 1;
        [JsonPropertyName("assignedAgreements")] public List<AgreementEntry> AssignedAgreements { get; set; } = new()
        {
            new AgreementEntry { Type = 1, Name = "服务条款 Terms of Service", Url = "https://veskar.example/terms" },
            new AgreementEntry { Type = 2, Name = "隐私政策 Privacy Policy", Url = "https://veskar.example/privacy" },
        };
        /// <summary>None, "invalidated", "banned-switching" or "banned-general", after <see cref="SessionErrorDelay"/> frames from the login.</summary>
        [JsonPropertyName("sessionError")] public string? SessionError { get; set; }
        [JsonPropertyName("sessionErrorDelay")] public int SessionErrorDelay { get; set; } = 60;
        /// <summary>Token of the mocker's virtual platform accounts; empty answers an empty token.</summary>
        [JsonPropertyName("virtualToken")] public string VirtualToken { get; set; } = "virtual-token";
        /// <summary>"zh" or "en": the language the panels speak first.</summary>
        [JsonPropertyName("language")] public string Language { get; set; } = "zh";
    }

    public sealed class AgreementEntry
    {
        [JsonPropertyName("type")] public int Type { get; set; }
        [JsonPropertyName("name")] public string Name { get; set; } = "";
        [JsonPropertyName("url")] public string Url { get; set; } = "";
    }

    public sealed class SocialSection
    {
        /// <summary>Whether the Social SDK reports itself initialised once its initialisation completes.</summary>
        [JsonPropertyName("initializes")] public bool Initializes { get; set; } = true;
        [JsonPropertyName("initDelay")] public int InitDelay { get; set; } = 1;
        /// <summary>"token", "cancel" or "error".</summary>
        [JsonPropertyName("login")] public string Login { get; set; } = "token";
        [JsonPropertyName("token")] public string Token { get; set; } = "social-token";
        [JsonPropertyName("loginDelay")] public int LoginDelay { get; set; } = 1;
    }

    public sealed class NativeSection
    {
        /// <summary>Activity result code of a StoreAccount token fetch (0 is a cancelled one).</summary>
        [JsonPropertyName("storeAccountCode")] public int StoreAccountCode { get; set; } = -1;
        /// <summary>Token of the fetch; none takes the configured default token.</summary>
        [JsonPropertyName("storeAccountToken")] public string? StoreAccountToken { get; set; }
    }

    public sealed class NorvashSection
    {
        /// <summary>Frames after <c>NorvashSDK.Initialize</c> at which the standard events below are raised.</summary>
        [JsonPropertyName("eventDelay")] public int EventDelay { get; set; } = 1;
        [JsonPropertyName("launch")] public bool Launch { get; set; } = true;
        /// <summary>Login type of a sign-up event; none raises none.</summary>
        [JsonPropertyName("signUpMethod")] public string? SignUpMethod { get; set; }
        [JsonPropertyName("day2Retention")] public bool Day2Retention { get; set; }
        [JsonPropertyName("platformVersion")] public bool PlatformVersion { get; set; } = true;
        /// <summary>An uninstall-tracking token handed to the vendors; none hands none.</summary>
        [JsonPropertyName("uninstallToken")] public string? UninstallToken { get; set; }
    }

    public sealed class MetricsSection
    {
        /// <summary>What the dependency check completes with: "Available", "Missing", "Disabled", "UpdateRequired" or "Other".</summary>
        [JsonPropertyName("status")]
        [JsonConverter(typeof(JsonStringEnumConverter<MetricsDependencyStatus>))]
        public MetricsDependencyStatus Status { get; set; } = MetricsDependencyStatus.Available;
        /// <summary>Frames until the check completes (on a worker thread).</summary>
        [JsonPropertyName("checkDelay")] public int CheckDelay { get; set; } = 3;
        /// <summary>Whether starting the check throws.</summary>
        [JsonPropertyName("checkThrows")] public bool CheckThrows { get; set; }
        [JsonPropertyName("instanceId")] public string InstanceId { get; set; } = "mx-instance-7f3a21";
        /// <summary>Frames until the instance-id request completes (on a worker thread).</summary>
        [JsonPropertyName("instanceIdDelay")] public int InstanceIdDelay { get; set; } = 2;
    }

    public sealed class AppConfSection
    {
        /// <summary>The configuration file under "sdk/appconf" answered in place of the one asked for; none answers that one.</summary>
        [JsonPropertyName("file")] public string? File { get; set; }
        [JsonPropertyName("maintenance")] public MaintenanceEntry? Maintenance { get; set; }
        [JsonPropertyName("announcements")] public AnnouncementsEntry? Announcements { get; set; }
    }

    /// <summary>Times are ISO 8601 texts with an offset ("2026-12-30T10:00:00+08:00").</summary>
    public sealed class MaintenanceEntry
    {
        [JsonPropertyName("underMaintenance")] public bool UnderMaintenance { get; set; }
        [JsonPropertyName("message")] public string Message { get; set; } = "";
        [JsonPropertyName("bundleUrl")] public string BundleUrl { get; set; } = "";
        [JsonPropertyName("startAt")] public string? StartAt { get; set; }
        [JsonPropertyName("endAt")] public string? EndAt { get; set; }
        [JsonPropertyName("serverTime")] public string? ServerTime { get; set; }
    }

    public sealed class AnnouncementsEntry
    {
        [JsonPropertyName("mandatoryUpdate")] public string? MandatoryUpdate { get; set; }
        [JsonPropertyName("update")] public string? Update { get; set; }
        [JsonPropertyName("onLogin")] public string? OnLogin { get; set; }
    }

    public sealed class StorageSection
    {
        /// <summary>Error code an upload ends with, none for success.</summary>
        [JsonPropertyName("uploadError")] public string? UploadError { get; set; }
        /// <summary>The address an uploaded file gets: this prefix and the file's name.</summary>
        [JsonPropertyName("cdnPrefix")] public string CdnPrefix { get; set; } = "https://cdn.veskar.example/uploads/";
    }

    public sealed class ComplianceSection
    {
        [JsonPropertyName("status")] public string Status { get; set; } = "verified";
        /// <summary>None: the module reports no restrictions.</summary>
        [JsonPropertyName("restrictions")] public RestrictionsEntry? Restrictions { get; set; }
        [JsonPropertyName("delay")] public int Delay { get; set; } = 1;
        /// <summary>Whether a publisher account is found on the device, and the error codes of the check and the login.</summary>
        [JsonPropertyName("accountBound")] public bool AccountBound { get; set; } = true;
        [JsonPropertyName("checkError")] public string? CheckError { get; set; }
        [JsonPropertyName("loginError")] public string? LoginError { get; set; }
    }

    public sealed class RestrictionsEntry
    {
        [JsonPropertyName("timeStart")] public string? TimeStart { get; set; }
        [JsonPropertyName("timeEnd")] public string? TimeEnd { get; set; }
        /// <summary>Minutes; none gives no duration restriction.</summary>
        [JsonPropertyName("durationMinutes")] public float? DurationMinutes { get; set; }
    }

    public sealed class RatingSection
    {
        /// <summary>0 disabled, 1 standard (like or dislike first), 2 minimized.</summary>
        [JsonPropertyName("mode")] public int Mode { get; set; } = 1;
        [JsonPropertyName("error")] public string? Error { get; set; }
        [JsonPropertyName("delay")] public int Delay { get; set; } = 1;
    }

    public sealed class OperationsSection
    {
        [JsonPropertyName("unreadCount")] public int UnreadCount { get; set; } = 2;
        [JsonPropertyName("hasUnread")] public bool HasUnread { get; set; } = true;
        /// <summary>Error code the ticket panel's show result carries, none for success.</summary>
        [JsonPropertyName("panelError")] public string? PanelError { get; set; }
        [JsonPropertyName("delay")] public int Delay { get; set; } = 1;
    }

    public sealed class TranslatorSection
    {
        [JsonPropertyName("error")] public string? Error { get; set; }
        [JsonPropertyName("delay")] public int Delay { get; set; } = 1;
    }

    public sealed class ReportingSection
    {
        [JsonPropertyName("error")] public string? Error { get; set; }
        [JsonPropertyName("delay")] public int Delay { get; set; } = 1;
    }

    static readonly JsonSerializerOptions s_json = new() { ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Parses a scenario; a malformed text raises <see cref="JsonException"/>.</summary>
    public static SdkScenario Parse(string json) =>
        JsonSerializer.Deserialize<SdkScenario>(json, s_json) ?? throw new JsonException("empty scenario");

    /// <summary>The named scenario from the streaming assets; a bad name or file is one error line and the happy road.</summary>
    public static SdkScenario Load(string? name)
    {
        if (string.IsNullOrEmpty(name)) return new SdkScenario();
        // A name, never a path: the setting cannot reach outside the scenario folder.
        if (!name.All(c => char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_'))
        {
            Debug.LogError("SDK scenario: not a scenario name: '" + name + "'; running the happy road");
            return new SdkScenario();
        }
        string path = Path.Combine(Application.streamingAssetsPath, Folder, name + ".json");
        try
        {
            var s = Parse(File.ReadAllText(path));
            s.Name = name;
            return s;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Debug.LogError("SDK scenario " + path + " unreadable (" + e.Message + "); running the happy road");
            return new SdkScenario();
        }
    }
}
