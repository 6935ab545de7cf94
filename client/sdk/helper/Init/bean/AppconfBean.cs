using System.Text.Json;
using System.Text.Json.Serialization;

namespace Zemta.Helper.Felvane.Script.Init.bean;

/// <summary>The primary application configuration's shape: strings only; missing keys stay empty, extra keys are ignored.</summary>
public sealed class AppconfBean
{
    public LaunchPanel launchPanel { get; set; } = new();
    public UpdateInfo updateInfo { get; set; } = new();
    public AppconfUrl url { get; set; } = new();

    static readonly JsonSerializerOptions s_json = new() { UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip };

    /// <summary>Reads the raw configuration JSON; raises <see cref="JsonException"/> for text that is not that shape.</summary>
    public static AppconfBean Parse(string json) => JsonSerializer.Deserialize<AppconfBean>(json, s_json) ?? new AppconfBean();
}

public sealed class LaunchPanel
{
    public string showLoginTips { get; set; } = "";
    public string loginTipsStart { get; set; } = "";
    public string loginTipsEnd { get; set; } = "";
    public string updateVersion { get; set; } = "";
    public string forceUpdateVersion { get; set; } = "";
}

public sealed class UpdateInfo
{
    public MaintainInfo maintainInfo { get; set; } = new();
}

public sealed class MaintainInfo
{
    public string state { get; set; } = "";
    public string offset { get; set; } = "";
    public string startAt { get; set; } = "";
    public string endAt { get; set; } = "";
    public string serverIds { get; set; } = "";
    public string whiteUid { get; set; } = "";
}

public sealed class AppconfUrl
{
    public string storeOsA { get; set; } = "";
    public string storeOsB { get; set; } = "";
    public string socialName { get; set; } = "";
    public string socialLogo { get; set; } = "";
    public string socialUrl { get; set; } = "";
    public string newsUrl { get; set; } = "";
    public string guideUrl { get; set; } = "";
    public string cdkeyUrl { get; set; } = "";
}

public sealed class InformedConsent { }

public sealed class Misc { }
