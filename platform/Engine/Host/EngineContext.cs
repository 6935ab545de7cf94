namespace Engine;

/// <summary>
/// The state behind the engine's static facades (<see cref="Time"/>, <see cref="Random"/>, <see cref="Application"/>,
/// <see cref="Screen"/>, <see cref="Input"/> ...): one clock, one seeded random source and the per-run values, in
/// one object. Each <see cref="EngineHost"/> starts a run on it, which puts its clock and seed in place and resets what
/// a run owns; what the process owns (folders, names, event handlers, log sinks) carries over.
/// </summary>
public sealed class EngineContext
{
    private static EngineContext? s_current;

    /// <summary>A fixed-step run's calendar starts here, so dates read during it repeat from run to run.</summary>
    public static readonly DateTimeOffset FakeCalendarStart = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);

    private double m_startRealtime;
    private DateTimeOffset m_calendarStart;

    private EngineContext()
    {
        Clock = new RealClock();
        // Outside a host the draws and the calendar start from the wall clock, read once here.
        Random = new RandomSource(Environment.TickCount);
        m_calendarStart = DateTimeOffset.UtcNow;
    }

    /// <summary>The context the facades read; one on a wall clock is made on first use when no host has run.</summary>
    public static EngineContext Current => s_current ?? Made();

    // The log is written from any thread, so the first use may race: one context wins.
    private static EngineContext Made()
    {
        Interlocked.CompareExchange(ref s_current, new EngineContext(), null);
        return s_current!;
    }

    /// <summary>The clock of the run: the host's.</summary>
    public IClock Clock { get; private set; }

    /// <summary>The one random source of the run; <see cref="Engine.Random"/> reads it.</summary>
    public RandomSource Random { get; private set; }

    internal TimeState Time { get; private set; } = new();
    internal ApplicationState Application { get; } = new();
    internal ScreenState Screen { get; private set; } = new();
    internal RenderSettingsState RenderSettings { get; private set; } = new();
    internal InputState Input { get; private set; } = new();
    internal Shader.Globals ShaderGlobals { get; private set; } = new();
    internal PlayerPrefs.Store PlayerPrefs { get; } = new();
    internal Gizmos.State Gizmos { get; } = new();
    internal Debug.State Debug { get; } = new();
    internal SceneManager.Events SceneEvents { get; } = new();
    internal MainThreadDispatcher.State Dispatcher { get; } = new();
    internal AsyncFileReader.State FileReads { get; } = new();
    internal RenderTexture.State RenderTargets { get; private set; } = new();

    /// <summary>The host that runs now (<see cref="EngineHost.Current"/>), or null.</summary>
    internal EngineHost? host;

    // Identities are handed out for the process, not the run: an object or scene of an earlier run may still be held
    // (built-in textures, a test's fixture), and it must never share its id with a new one.
    internal int lastObjectId;
    internal int lastSceneHandle;

    private readonly System.Collections.Concurrent.ConcurrentDictionary<Type, object> m_parts = new();

    /// <summary>
    /// The state of a subsystem outside the engine assembly (the UI's registries), one of each type per context, made on
    /// first use; it outlives a run as the process's state does.
    /// </summary>
    public T Part<T>() where T : class, new() => (T)m_parts.GetOrAdd(typeof(T), static _ => new T());

    /// <summary>Seconds of the clock since the run began.</summary>
    public double Realtime => Clock.Now - m_startRealtime;

    /// <summary>
    /// Calendar time: where the run began plus the clock's seconds since. A fixed-step run begins at
    /// <see cref="FakeCalendarStart"/>, so it reads the same dates every time.
    /// </summary>
    public DateTimeOffset UtcNow => m_calendarStart + TimeSpan.FromSeconds(Realtime);

    /// <summary>Local calendar time (<see cref="UtcNow"/> in the machine's zone).</summary>
    public DateTime LocalNow => UtcNow.ToLocalTime().DateTime;

    /// <summary>
    /// Starts a run on <paramref name="clock"/>: the random source restarts from <paramref name="seed"/> (a fixed-step
    /// clock's fixed seed when none is given) and the per-run state (time, input, screen, render settings, shader
    /// globals, the active render target and the pool of temporary ones) goes back to its defaults.
    /// </summary>
    internal static EngineContext BeginRun(IClock clock, int? seed)
    {
        EngineContext c = Current;
        c.Clock = clock;
        // A real run's draws and calendar start from the moment it starts: the wall clock, read once here.
        c.Random = new RandomSource(seed ?? (clock is FakeClock ? RandomSource.FixedSeed : Environment.TickCount));
        c.m_startRealtime = clock.Now;
        c.m_calendarStart = clock is FakeClock fake ? fake.CalendarStart : DateTimeOffset.UtcNow;
        c.Time = new TimeState();
        c.Input = new InputState { multiTouchEnabled = c.Input.multiTouchEnabled };
        c.Screen = new ScreenState(c.Screen);
        c.RenderSettings = new RenderSettingsState();
        c.ShaderGlobals = new Shader.Globals();
        c.RenderTargets = new RenderTexture.State();
        return c;
    }
}
