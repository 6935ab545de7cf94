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
