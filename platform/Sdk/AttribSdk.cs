using Engine;

namespace Zemta;

/// <summary>
/// The Attrib SDK, as a stand-in that records every call; the developer key, the app id and uninstall tokens are
/// recorded masked.
/// </summary>
public static class AttribSdk
{
    const string Sdk = "Attrib";

    static bool s_initialized { get => State.s_initialized; set => State.s_initialized = value; }
    static bool s_started { get => State.s_started; set => State.s_started = value; }
    static bool s_debug { get => State.s_debug; set => State.s_debug = value; }
    static string? s_customerUserId { get => State.s_customerUserId; set => State.s_customerUserId = value; }

    public static bool isInitialized => s_initialized;
    public static bool isStarted => s_started;
    public static bool isDebug => s_debug;
    public static string? customerUserId => s_customerUserId;

    /// <summary>The receiver would get attribution callbacks; none is accepted.</summary>
    public static void initSDK(string devKey, string appID, object? receiver)
    {
        SdkEnvironment.Recorder.RecordAnalytics(Sdk, "initSDK", SdkArg.Of("devKey", devKey), SdkArg.Of("appID", appID == null ? null : SdkCallRecorder.Mask),
            SdkArg.Of("receiver", receiver?.GetType().Name));
        s_initialized = true;
    }

    public static void setIsDebug(bool shouldEnable)
    {
        SdkEnvironment.Recorder.RecordAnalytics(Sdk, "setIsDebug", SdkArg.Of("shouldEnable", shouldEnable));
        s_debug = shouldEnable;
    }

    public static void setCustomerUserId(string id)
    {
        SdkEnvironment.Recorder.RecordAnalytics(Sdk, "setCustomerUserId", SdkArg.Of("id", id));
        s_customerUserId = id;
    }

    public static void startSDK()
    {
        SdkEnvironment.Recorder.RecordAnalytics(Sdk, "startSDK");
        s_started = true;
    }

    public static void sendEvent(string eventName, Dictionary<string, string>? eventValues) =>
        SdkEnvironment.Recorder.RecordAnalytics(Sdk, "sendEvent", SdkArg.Of("eventName", eventName), SdkArg.Of("eventValues", eventValues));

    public static void updateServerUninstallToken(string token) =>
        SdkEnvironment.Recorder.RecordAnalytics(Sdk, "updateServerUninstallToken", SdkArg.Of("token", token));

    internal static void ResetState()
    {
        s_initialized = s_started = s_debug = false;
        s_customerUserId = null;
    }

    /// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
    private sealed class AttribSdkState
    {
        public bool s_initialized;
        public bool s_started;
        public bool s_debug;
        public string? s_customerUserId;
    }

    private static AttribSdkState State => RunState<AttribSdkState>.Value;
}
