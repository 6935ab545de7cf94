using Engine;

namespace Zemta;

/// <summary>The result of a Social login: cancelled by the player, or failed with an error.</summary>
public sealed record SocialLoginResult(bool Cancelled, string? Error);

/// <summary>The Social SDK's login side, as a stand-in driven by the scenario's "social" section.</summary>
public static class SocialSdk
{
    const string Sdk = "Social";

    static bool s_initialized { get => State.s_initialized; set => State.s_initialized = value; }
    static bool s_loggedIn { get => State.s_loggedIn; set => State.s_loggedIn = value; }
    static string? s_token { get => State.s_token; set => State.s_token = value; }
    static int s_pendingInits { get => State.s_pendingInits; set => State.s_pendingInits = value; }

    public static bool IsInitialized => s_initialized;
    public static bool IsLoggedIn => s_loggedIn;

    /// <summary>The current access token's text, none when logged out.</summary>
    public static string? CurrentAccessToken => s_loggedIn ? s_token : null;

    internal static void ResetState()
    {
        s_initialized = s_loggedIn = false;
        s_token = null;
        s_pendingInits = 0;
    }

    /// <summary>Starts the SDK; a second call while one is pending is accepted and completes on its own.</summary>
    public static void Init(Action? onInitComplete, Action<bool>? onHideGame)
    {
        Init(onInitComplete);
        s_onHideGame = onHideGame;
    }

    /// <summary>Starts the SDK with a completion only; a hide-game callback given before stays.</summary>
    public static void Init(Action? onInitComplete)
    {
        var s = SdkEnvironment.Scenario.Social;
        SdkEnvironment.Recorder.Record(Sdk, "Init", ("pending", s_pendingInits));
        s_pendingInits++;
        SdkEnvironment.AfterFrames(s.InitDelay, () =>
        {
            s_pendingInits--;
            if (s.Initializes) s_initialized = true;
            onInitComplete?.Invoke();
        });
    }

    static Action<bool>? s_onHideGame { get => State.s_onHideGame; set => State.s_onHideGame = value; }

    /// <summary>Social covering the game (false) or giving it back (true), as the SDK reports it.</summary>
    public static void RaiseHideGame(bool gameShown) => s_onHideGame?.Invoke(gameShown);

    public static void ActivateApp() => SdkEnvironment.Recorder.Record(Sdk, "ActivateApp");

    /// <summary>One app event with an optional value to sum; recorded with its typed parameters.</summary>
    public static void LogAppEvent(string logEvent, float? valueToSum = null, Dictionary<string, object>? parameters = null) =>
        SdkEnvironment.Recorder.RecordAnalytics(Sdk, "LogAppEvent", SdkArg.Of("logEvent", logEvent), SdkArg.Of("valueToSum", valueToSum),
            SdkArg.Of("parameters", parameters));

    public static void LogInWithReadPermissions(IEnumerable<string> permissions, Action<SocialLoginResult> answer)
    {
        var s = SdkEnvironment.Scenario.Social;
        SdkEnvironment.Recorder.Record(Sdk, "LogInWithReadPermissions", ("permissions", string.Join(",", permissions)));
        SdkEnvironment.AfterFrames(s.LoginDelay, () =>
        {
            switch (s.Login)
            {
                case "cancel":
                    answer(new SocialLoginResult(true, null));
                    break;
                case "error":
                    answer(new SocialLoginResult(false, "network error"));
                    break;
                default:
                    s_loggedIn = true;
                    s_token = s.Token;
                    answer(new SocialLoginResult(false, null));
                    break;
            }
        });
    }

    /// <summary>Marks the player logged in already, as after an earlier session (tests).</summary>
    public static void SetLoggedIn(string token)
    {
        s_loggedIn = true;
        s_token = token;
    }

    public static void LogOut()
    {
        SdkEnvironment.Recorder.Record(Sdk, "LogOut");
        s_loggedIn = false;
        s_token = null;
    }

    /// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
    private sealed class SocialSdkState
    {
        public bool s_initialized;
        public bool s_loggedIn;
        public string? s_token;
        public int s_pendingInits;
        public Action<bool>? s_onHideGame;
    }

    private static SocialSdkState State => RunState<SocialSdkState>.Value;
}
