using Engine;

namespace Zemta;

/// <summary>An SDK error; the none error (<see cref="IsNone"/>) stands for success.</summary>
public sealed class ZemtaError
{
    public static readonly ZemtaError None = new(string.Empty, string.Empty);

    public ZemtaError(string code, string message)
    {
        Code = code ?? string.Empty;
        Message = message ?? string.Empty;
    }

    public string Code { get; }
    public string Message { get; }
    public bool IsNone() => Code.Length == 0;
    public bool IsOccurred() => !IsNone();
    public string GetCode() => Code;

    /// <summary>A printable code for logs: "Z-" and the code, or "Z-0" for none.</summary>
    public string GetReadableUniqueCode() => IsNone() ? "Z-0" : "Z-" + Code;

    public override string ToString() => GetReadableUniqueCode() + " " + Message;
}

/// <summary>A logged-in session; <see cref="currentSession"/> is the SDK's live one.</summary>
public sealed class ZemtaSession
{
    public static ZemtaSession? currentSession { get => SessionState.currentSession; internal set => SessionState.currentSession = value; }

    public ZemtaSession(string userId, string token)
    {
        UserId = userId;
        Token = token;
    }

    public string UserId { get; }
    /// <summary>The session token; never logged.</summary>
    public string Token { get; }
    public string GetUserId() => UserId;
    public override string ToString() => "ZemtaSession(" + UserId + ")";

    /// <summary>The per-run state behind the static members of the same names.</summary>
    private sealed class SessionSlot
    {
        public ZemtaSession? currentSession;
    }

    private static SessionSlot SessionState => RunState<SessionSlot>.Value;
}

/// <summary>The primary application configuration: its name and the raw JSON the back end keeps for it.</summary>
public sealed class ZemtaPrimaryAppConf
{
    public ZemtaPrimaryAppConf(string name, string rawJson)
    {
        Name = name;
        RawJson = rawJson;
    }

    public string Name { get; }
    public string RawJson { get; }

    /// <summary>The maintenance record the back end keeps beside the configuration, or none.</summary>
    public ZemtaGameMaintenance? Maintenance { get; init; }
    public ZemtaGameAnnouncements? Announcements { get; init; }

    public string? GetRawString() => RawJson;
    public ZemtaGameMaintenance? GetMaintenance() => Maintenance;
    public ZemtaGameAnnouncements? GetAnnouncements() => Announcements;
}

/// <summary>The configuration kept on the device from an earlier start, used when the SDK cannot reach its back end.</summary>
public sealed class ZemtaPrimaryAppConfBackup
{
    public ZemtaPrimaryAppConfBackup(ZemtaPrimaryAppConf appconf, long savedAt)
    {
        this.appconf = appconf;
        this.savedAt = savedAt;
    }

    public ZemtaPrimaryAppConf appconf { get; }
    /// <summary>Seconds since the Unix epoch when the backup was kept.</summary>
    public long savedAt { get; }
}

/// <summary>A point in time as the SDK's back end reports it: whole seconds since the Unix epoch.</summary>
public sealed class ZemtaEasternStandardTime
{
    public long timestampOfSecond { get; private set; }

    public ZemtaEasternStandardTime InitWithTimestampOfSecond(long seconds)
    {
        timestampOfSecond = seconds;
        return this;
    }

    public DateTimeOffset ToDateTimeOffset() => DateTimeOffset.FromUnixTimeSeconds(timestampOfSecond);

    public long Timestamp => timestampOfSecond;

    /// <summary>The instant as a UTC date-time; spans between two of them are exact.</summary>
    public DateTime Date => ToDateTimeOffset().UtcDateTime;
}

public enum ZemtaLoginType
{
    Guest = 1,
    StorePlus = 2,
    Social = 4,
    GameService = 8,
    ZemtaAccount = 11,
}

public static class ZemtaLoginTypeHelper
{
    public static string GetLoginTypeName(ZemtaLoginType type) => type.ToString();
}

public enum ReloginType
{
    Expire = 0,
    Kick = 1,
}

/// <summary>Which account panel a login happened in.</summary>
public enum ZemtaAccountUIScenario
{
    Switching = 0,
    ReLogin = 1,
    Login = 2,
}

/// <summary>Where a ban was found: while switching accounts (no notice) or in general (the notice is shown).</summary>
public enum ZemtaBannedScenario
{
    Switching = 0,
    General = 1,
}

public enum ZemtaThirdPartyAccountProfileResult
{
    Canceled = 0,
    Error = 1,
    Success = 2,
}

public enum ZemtaThirdPartyPlatform
{
    Social = 4,
    StorePlus = 2,
}

public enum ZemtaStoreAccountTokenType
{
    IdToken = 0,
}

public enum ZemtaPrefabLoadType
{
    Resources = 0,
    Instantiate = 1,
    Clone = 2,
}

/// <summary>What a token provider hands the SDK for an outside login.</summary>
public abstract class ZemtaAuthorizationProfile
{
    protected ZemtaAuthorizationProfile(string token) => Token = token ?? string.Empty;
    public string Token { get; }
}

public sealed class ZemtaThirdPartyAuthorizationProfile : ZemtaAuthorizationProfile
{
    public ZemtaThirdPartyAuthorizationProfile(ZemtaThirdPartyPlatform platform, string token) : base(token) => Platform = platform;
    public ZemtaThirdPartyPlatform Platform { get; }
}

public sealed class ZemtaGameServiceAccountAuthenticationProfile : ZemtaAuthorizationProfile
{
    public ZemtaGameServiceAccountAuthenticationProfile(string token) : base(token) { }
}

public sealed class ZemtaStoreAccountAuthenticationProfile : ZemtaAuthorizationProfile
{
    public ZemtaStoreAccountAuthenticationProfile(ZemtaThirdPartyPlatform platform, string token, ZemtaStoreAccountTokenType tokenType) : base(token)
    {
        Platform = platform;
        TokenType = tokenType;
    }

    public ZemtaThirdPartyPlatform Platform { get; }
    public ZemtaStoreAccountTokenType TokenType { get; }
}

public sealed class ZemtaGameCharacter
{
    public string characterId { get; set; } = string.Empty;
    public string name { get; set; } = string.Empty;
    public string level { get; set; } = string.Empty;
}

public sealed class ZemtaGameServer
{
    public string serverId { get; set; } = string.Empty;
    public string lineId { get; set; } = string.Empty;
    public string name { get; set; } = string.Empty;
}

/// <summary>The player's compliance state as the compliance module knows it.</summary>
public sealed class ZemtaComplianceStatus
{
    public ZemtaComplianceStatus(string state) => State = state ?? string.Empty;
    /// <summary>"verified", "minor", "unverified", ...</summary>
    public string State { get; }
    public override string ToString() => State;
}

/// <summary>The play-time window and the allowed online duration; either may be absent.</summary>
public sealed class ZemtaComplianceRestrictions
{
    public ZemtaTimeRestriction? TimeRestriction { get; init; }
    public ZemtaDurationRestriction? DurationRestriction { get; init; }
}

/// <summary>The allowed window as date-time texts (ISO 8601 from this SDK).</summary>
public sealed class ZemtaTimeRestriction
{
    public string? StartTime { get; init; }
    public string? EndTime { get; init; }
}

public sealed class ZemtaDurationRestriction
{
    /// <summary>Minutes the player may still play.</summary>
    public float Duration { get; init; }
}

/// <summary>The back end's maintenance record of the primary configuration.</summary>
public sealed class ZemtaGameMaintenance
{
    public bool UnderMaintenance { get; init; }
    public string Message { get; init; } = string.Empty;
    public string BundleURL { get; init; } = string.Empty;
    public ZemtaTimePeriod? TimePeriod { get; init; }
    public ZemtaEasternStandardTime? ServerTime { get; init; }
}

public sealed class ZemtaTimePeriod
{
    public ZemtaEasternStandardTime? StartAt { get; init; }
    public ZemtaEasternStandardTime? EndAt { get; init; }
}

/// <summary>The announcements of the primary configuration; each text may be absent.</summary>
public sealed class ZemtaGameAnnouncements
{
    public string? MandatoryUpdate { get; init; }
    public string? Update { get; init; }
    public string? OnLogin { get; init; }

    public string? GetMandatoryUpdate() => MandatoryUpdate;
    public string? GetUpdate() => Update;
    public string? GetOnLogin() => OnLogin;
}

/// <summary>The signing state an agreement callback reports.</summary>
public sealed class ZemtaAgreementSigningStatus
{
    public ZemtaAgreementSigningStatus(bool signed) => Signed = signed;
    public bool Signed { get; }
}

public sealed class ZemtaAgreement
{
    public ZemtaAgreement(int type, string localizedName, string url)
    {
        Type = type;
        LocalizedName = localizedName;
        URL = url;
    }

    public int Type { get; }
    public string LocalizedName { get; }
    public string URL { get; }
}

/// <summary>The agreements assigned to the player.</summary>
public sealed class ZemtaAssignedAgreements
{
    public ZemtaAssignedAgreements(IReadOnlyList<ZemtaAgreement>? agreements) => Agreements = agreements;
    public IReadOnlyList<ZemtaAgreement>? Agreements { get; }
    public ZemtaAgreement? Get(int type) => Agreements?.FirstOrDefault(a => a.Type == type);
}
