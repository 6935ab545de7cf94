namespace Engine;

/// <summary>Frame timing, set by the host at the start of each frame; the values live in the run's <see cref="EngineContext"/>.</summary>
public static class Time
{
    private static TimeState S => EngineContext.Current.Time;

    internal static double s_time { get => S.time; set => S.time = value; }
    internal static double s_unscaledTime { get => S.unscaledTime; set => S.unscaledTime = value; }
    internal static double s_fixedTime { get => S.fixedTime; set => S.fixedTime = value; }
    internal static double s_realtime { get => S.realtime; set => S.realtime = value; }
    internal static double s_levelLoadTime { get => S.levelLoadTime; set => S.levelLoadTime = value; }
    internal static float s_deltaTime { get => S.deltaTime; set => S.deltaTime = value; }
    internal static float s_unscaledDeltaTime { get => S.unscaledDeltaTime; set => S.unscaledDeltaTime = value; }
    internal static bool s_inFixedStep { get => S.inFixedStep; set => S.inFixedStep = value; }
    /// <summary>Due times compare with this slack, so a float duration such as 0.1f is not a frame late.</summary>
    internal const double DueSlack = 1e-6;

    /// <summary>Scaled game time at the start of this frame, in seconds.</summary>
    public static float time => S.inFixedStep ? (float)S.fixedTime : (float)S.time;
    public static double timeAsDouble => S.inFixedStep ? S.fixedTime : S.time;

    /// <summary>Scaled seconds since the last frame (the fixed step inside FixedUpdate).</summary>
    public static float deltaTime => S.inFixedStep ? S.fixedDeltaTime * S.timeScale : S.deltaTime;

    public static float unscaledDeltaTime => S.unscaledDeltaTime;
    public static float unscaledTime => (float)S.unscaledTime;
    public static double unscaledTimeAsDouble => S.unscaledTime;

    /// <summary>Real seconds since the host started, read from its clock now.</summary>
    public static float realtimeSinceStartup => (float)realtimeSinceStartupAsDouble;
    public static double realtimeSinceStartupAsDouble => EngineHost.TryCurrent != null ? EngineContext.Current.Realtime : S.realtime;

    public static float timeSinceLevelLoad => (float)(S.time - S.levelLoadTime);

    /// <summary>Frames started so far; 1 during the first frame.</summary>
    public static int frameCount { get => S.frameCount; internal set => S.frameCount = value; }

    public static float fixedTime => (float)S.fixedTime;
    public static bool inFixedTimeStep => S.inFixedStep;

    public static float timeScale
    {
        get => S.timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "Time scale must be 0 or more.");
            S.timeScale = value;
        }
    }

    public static float fixedDeltaTime
    {
        get => S.fixedDeltaTime;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), "The fixed step must be greater than 0.");
            S.fixedDeltaTime = value;
        }
    }

    /// <summary>Longest frame time counted, so a stall does not leap the game forward.</summary>
    public static float maximumDeltaTime
    {
        get => S.maximumDeltaTime;
        set => S.maximumDeltaTime = MathF.Max(value, S.fixedDeltaTime);
    }
}
