using Engine;

namespace Zemta.ADSDK;

/// <summary>
/// The ad-attribution SDK: it talks to no vendor itself, it hands every event to the attached vendors in attach
/// order. A vendor that throws stops the event there: the later vendors miss it and the caller sees the exception.
/// </summary>
public static class NorvashSDK
{
    const string Sdk = "NorvashSDK";
    const string AndroidPattern = "ANDROID_{0}_AND_ABOVE";
    const string IOSPattern = "IOS_{0}_AND_ABOVE";

    static List<ZemtaADVendor> s_vendors => State.s_vendors;
    static ZemtaPlayer? s_player { get => State.s_player; set => State.s_player = value; }
    static int? s_androidVersion { get => State.s_androidVersion; set => State.s_androidVersion = value; }
    static int? s_iOSVersion { get => State.s_iOSVersion; set => State.s_iOSVersion = value; }

    /// <summary>The attached vendors, in attach order.</summary>
    public static IReadOnlyList<ZemtaADVendor> Vendors => s_vendors.ToArray();

    public static ZemtaPlayer? Player => s_player;

    static void Record(string name, params (string, object?)[] args) => SdkEnvironment.Recorder.Record(Sdk, name, args);

    /// <summary>Forgets every vendor attached before.</summary>
    public static void UnInitialize()
    {
        Record("UnInitialize", ("vendors", s_vendors.Count));
        s_vendors.Clear();
    }

    public static void AttachVendor(ZemtaADVendor vendor)
    {
        ArgumentNullException.ThrowIfNull(vendor);
        Record("AttachVendor", ("type", vendor.VendorType()));
        s_vendors.Add(vendor);
    }

    /// <summary>Initialises each vendor in attach order, then raises the standard events the scenario asks for on later frames.</summary>
    public static void Initialize(string gameId)
    {
        Record("Initialize", ("gameId", gameId));
        foreach (var vendor in s_vendors.ToArray()) vendor.Initialize(gameId);
        ScheduleStandardEvents();
    }

    public static void ExposeFromAndroidVersion(int version) => s_androidVersion = version;

    public static void ExposeFromiOSVersion(int version) => s_iOSVersion = version;

    /// <summary>"ANDROID_6_AND_ABOVE" and the like for the emulated platform; none on other platforms or before the version was given.</summary>
    public static string? RequireVersionEventName => SdkEnvironment.Platform switch
    {
        RuntimePlatform.Android when s_androidVersion is { } v => string.Format(AndroidPattern, v),
        RuntimePlatform.IPhonePlayer when s_iOSVersion is { } v => string.Format(IOSPattern, v),
        _ => null,
    };

    public static void SetPlayer(ZemtaPlayer? player)
    {
        Record("SetPlayer", ("userId", player?.UserId), ("charId", player?.CharId));
        s_player = player;
    }

    /// <summary>
    /// Sends one event: one new map from the parameters, "userid" added when the player is known and the map lacks
    /// it, "char_id" likewise on the SDK's own events once the player has one; the same map goes to every vendor.
    /// </summary>
    public static void SendEvent(string eventName, IReadOnlyDictionary<string, object>? parameters = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(eventName);
        var map = parameters == null ? new Dictionary<string, object>(StringComparer.Ordinal) : new Dictionary<string, object>(parameters, StringComparer.Ordinal);
        var player = s_player;
        if (player != null && player.UserId.Length > 0) map.TryAdd(StandardEventName.ParamUserId, player.UserId);
        if (player?.CharId is { Length: > 0 } charId && CarriesCharId(eventName)) map.TryAdd(StandardEventName.ParamCharId, charId);
        Record("SendEvent", ("event", eventName), ("params", string.Join(",", map.Keys)));
        foreach (var vendor in s_vendors.ToArray()) vendor.SendEvent(eventName, map);
    }

    static bool CarriesCharId(string eventName) => eventName is StandardEventName.AppLaunch or StandardEventName.SignUp
        or StandardEventName.Day2Retention or StandardEventName.PlatformVersionAbove or StandardEventName.CompleteRegistration;

    public static void SendLaunchEvent() => SendEvent(StandardEventName.AppLaunch);

    public static void SendSignUpEvent(string method) =>
        SendEvent(StandardEventName.SignUp, new Dictionary<string, object> { [StandardEventName.ParamMethod] = method ?? string.Empty });

    public static void SendDay2RetentionEvent() => SendEvent(StandardEventName.Day2Retention);

    public static void SendPlatformVersionEvent() => SendEvent(StandardEventName.PlatformVersionAbove);

    /// <summary>Hands an uninstall-tracking token to every vendor.</summary>
    public static void TrackUninstall(string token)
    {
        Record("TrackUninstall", ("token", token));
        foreach (var vendor in s_vendors.ToArray()) vendor.TrackUninstall(token);
    }

    static void ScheduleStandardEvents()
    {
        var s = SdkEnvironment.Scenario.Norvash;
        SdkEnvironment.AfterFrames(s.EventDelay, () =>
        {
            if (s.Launch) SendLaunchEvent();
            if (!string.IsNullOrEmpty(s.SignUpMethod)) SendSignUpEvent(s.SignUpMethod);
            if (s.Day2Retention) SendDay2RetentionEvent();
            if (s.PlatformVersion && RequireVersionEventName != null) SendPlatformVersionEvent();
            if (!string.IsNullOrEmpty(s.UninstallToken)) TrackUninstall(s.UninstallToken);
        });
    }

    internal static void ResetState()
    {
        s_vendors.Clear();
        s_player = null;
        s_androidVersion = s_iOSVersion = null;
        UniformLogger.ResetState();
    }

    /// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
    private sealed class NorvashState
    {
        public List<ZemtaADVendor> s_vendors = new();
        public ZemtaPlayer? s_player;
        public int? s_androidVersion;
        public int? s_iOSVersion;
    }

    private static NorvashState State => RunState<NorvashState>.Value;
}
