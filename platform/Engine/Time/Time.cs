namespace Engine;

/// <summary>Frame timing, set by the host at the start of each frame.</summary>
public static class Time
{
    internal static double s_time;
    internal static double s_unscaledTime;
    internal static double s_fixedTime;
    internal static double s_realtime;
    internal static double s_levelLoadTime;
    internal static float s_deltaTime;
    internal static float s_unscaledDeltaTime;
    internal static bool s_inFixedStep;
    /// <summary>Due times compare with this slack, so a float duration such as 0.1f is not a frame late.</summary>
    internal const double DueSlack = 1e-6;
    private static float s_timeScale = 1f;
    private static float s_fixedDeltaTime = 0.02f;
    private static float s_maximumDeltaTime = 1f / 3f;

    /// <summary>Scaled game time at the start of this frame, in seconds.</summary>
    public static float time => s_inFixedStep ? (float)s_fixedTime : (float)s_time;
    public static double timeAsDouble => s_inFixedStep ? s_fixedTime : s_time;

    /// <summary>Scaled seconds since the last frame (the fixed step inside FixedUpdate).</summary>
    public static float deltaTime => s_inFixedStep ? s_fixedDeltaTime * s_timeScale : s_deltaTime;

    public static float unscaledDeltaTime => s_unscaledDeltaTime;
    public static float unscaledTime => (float)s_unscaledTime;
    public static double unscaledTimeAsDouble => s_unscaledTime;

    /// <summary>Real seconds since the host started, read from its clock now.</summary>
    public static float realtimeSinceStartup => (float)realtimeSinceStartupAsDouble;
    public static double realtimeSinceStartupAsDouble => EngineHost.TryCurrent?.RealtimeNow() ?? s_realtime;

    public static float timeSinceLevelLoad => (float)(s_time - s_levelLoadTime);

    /// <summary>Frames started so far; 1 during the first frame.</summary>
    public static int frameCount { get; internal set; }

    public static float fixedTime => (float)s_fixedTime;
    public static bool inFixedTimeStep => s_inFixedStep;

    public static float timeScale
    {
        get => s_timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "Time scale must be 0 or more.");
            s_timeScale = value;
        }
    }

    public static float fixedDeltaTime
    {
        get => s_fixedDeltaTime;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), "The fixed step must be greater than 0.");
            s_fixedDeltaTime = value;
        }
    }

    /// <summary>Longest frame time counted, so a stall does not leap the game forward.</summary>
    public static float maximumDeltaTime
    {
        get => s_maximumDeltaTime;
        set => s_maximumDeltaTime = MathF.Max(value, s_fixedDeltaTime);
    }

    internal static void Reset()
    {
        s_time = s_unscaledTime = s_fixedTime = s_realtime = s_levelLoadTime = 0;
        s_deltaTime = s_unscaledDeltaTime = 0;
        s_inFixedStep = false;
        s_timeScale = 1f;
        s_fixedDeltaTime = 0.02f;
        s_maximumDeltaTime = 1f / 3f;
        frameCount = 0;
    }
}
