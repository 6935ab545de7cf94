namespace Engine;

/// <summary>
/// Owns the clock, the scenes, the objects and the frame loop. <see cref="Step"/> runs exactly one frame, in this order:
/// <list type="number">
/// <item>Main-thread dispatcher work posted since the last frame (<see cref="MainThreadDispatcher"/>, file reads).</item>
/// <item>Time advances: the clock's <c>BeginFrame</c>, then frame count, delta (capped by <see cref="Time.maximumDeltaTime"/>, scaled), time.</item>
/// <item>Input: the <see cref="IInputSource"/> is polled into <see cref="Input"/>; focus and pause changes reach OnApplicationFocus / OnApplicationPause.</item>
/// <item>Start of every behaviour enabled since the last frame that has not started (also those created by another Start).</item>
/// <item>FixedUpdate, as many fixed steps as fit into the game time that passed (zero or more).</item>
/// <item>Update of every started, enabled behaviour on an active object, in the order they were enabled.</item>
/// <item>Invoke / InvokeRepeating calls that are due, then <see cref="Timer"/> updates.</item>
/// <item>Coroutines whose wait is over (null, WaitForSeconds, WaitForSecondsRealtime, WaitUntil/While, another coroutine).</item>
/// <item>LateUpdate, in the same order as Update.</item>
/// <item>Coroutines waiting on WaitForEndOfFrame.</item>
/// <item>Audio: the <see cref="Audio"/> mixer renders the unscaled time this frame advanced, with positions as the frame left them.</item>
/// <item>Destroy: objects given to Destroy this frame (or whose delay is over) run OnDisable and OnDestroy and are gone.</item>
/// <item>Render: enabled cameras by depth and the visible renderers go to the <see cref="IRenderer"/>; OnGUI runs once after the drawing, before the frame is presented (after Render when the back end does not run it).</item>
/// <item>Quit: when Application.Quit was called or the window asked to close, OnApplicationQuit, Application.quitting, preferences saved.</item>
/// </list>
/// Outside the loop: Awake and OnEnable run at once when a component is added to an active object, when an object becomes
/// active, or when Instantiate places an active copy (Awake only once, and never while the object is inactive); OnDisable runs
/// at once on deactivation (which also stops the object's coroutines). Start runs once, before the first Update.
/// Particle systems and trails advance right after LateUpdate, by the frame's delta (unscaled for systems that ask).
/// A behaviour enabled or created during Update gets its Start (and Update) next frame. An exception in any callback is
/// logged and the frame carries on.
/// </summary>
public sealed partial class EngineHost : IDisposable
{
    // The host that runs now is the context's.
    private static EngineHost? s_current { get => EngineContext.Current.host; set => EngineContext.Current.host = value; }

    // One list per frame callback, of the behaviours whose type overrides it: a pass calls nothing that is empty.
    private readonly CallbackList m_fixedUpdate = new(0), m_update = new(1), m_lateUpdate = new(2), m_gui = new(3);
    private readonly Dictionary<Type, FrameCallbacks> m_callbackTypes = new();
    private int m_enabledBehaviours;
    private readonly List<MonoBehaviour> m_pendingStart = new();
    // Visible renderers by kind, in creation order, kept as they change rather than found every frame.
    private readonly VisibleRenderers<MeshRenderer> m_visibleMeshes = new(false);
    private readonly VisibleRenderers<SpriteRenderer> m_visibleSprites = new(false);
    private readonly VisibleRenderers<LineRenderer> m_visibleLines = new(false);
    private readonly VisibleRenderers<TextMesh> m_visibleTexts = new(false);
    private readonly VisibleRenderers<Renderer> m_visibleDynamic = new(true);
    private long m_rendererSerial;
    private readonly List<Camera> m_cameras = new();
    private readonly List<Camera> m_activeCameras = new();
    private readonly List<ParticleSystem> m_particles = new();
    private readonly List<Light> m_lights = new();
    private readonly List<InstancedDraw> m_instanced = new();
    private int m_instancedCount;
    internal readonly List<Action<Camera>> m_beginCamera = new(), m_endCamera = new();
    internal int m_qualityLevel = 2;
    internal ColorSpace m_colorSpace = ColorSpace.Gamma;
    internal RenderPipelineAsset? m_pipelineAsset;
    internal (Material material, int pass)? m_activePass;
    internal float m_renderScale = 1f;
    internal float m_shadowDistance = 50f;
    private readonly List<(Object obj, double due)> m_destroyQueue = new();
    private readonly List<IScreenLayer> m_screenLayers = new();
    private readonly RenderFrame m_frame = new();
    private readonly List<TrailRenderer> m_trails = new();
    private readonly double m_startRealtime;
    private double m_lastRealtime;
    private int m_cameraOrder;
    private bool m_inFrame;
    private bool m_quitDone;
    private bool m_disposed;
    private bool m_lastFocus = true;
    private bool m_lastPaused;

    internal readonly SceneRegistry Scenes;
    internal readonly TransformRegistry m_transforms = new();
    internal readonly CoroutineScheduler Coroutines = new();
    internal readonly InvokeScheduler Invokes = new();
    internal readonly TimerManager Timers = new();

    /// <summary>
    /// Creates a host and makes it current. Starts a run on the engine's context with this host's clock and random seed
    /// (time, input, screen, render settings and shader globals back to their defaults), resets the dispatcher and
    /// reloads preferences from the current persistent-data folder. With no seed, a fixed-step clock draws from
    /// <see cref="RandomSource.FixedSeed"/> and a real one from the moment it starts.
    /// </summary>
    public EngineHost(IClock? clock = null, IRenderer? renderer = null, IInputSource? input = null, string firstSceneName = "Main",
        int? seed = null)
    {
        Clock = clock ?? new RealClock();
        Renderer = renderer ?? new NullRenderer();
        InputSource = input ?? NullInputSource.Instance;
        s_current?.Dispose();
        s_current = this;
        Context = EngineContext.BeginRun(Clock, seed);
        Shader.ResetGlobals();
        PlayerPrefs.Unload();
        MainThreadDispatcher.Initialize();
        Application.isQuitRequested = false;
        Application.ClearStop();
        Application.isPlaying = true;
        Application.isFocused = true;
        m_startRealtime = Clock.Now;
        m_lastRealtime = m_startRealtime;
        Scenes = new SceneRegistry(this, firstSceneName);
    }

    /// <summary>A host on a stepped clock that draws nothing (tests, --headless).</summary>
    public static EngineHost CreateHeadless(double frameStep = 1.0 / 60.0, IRenderer? renderer = null, IInputSource? input = null) =>
        new(new FakeClock(frameStep), renderer ?? new NullRenderer(), input);

    /// <summary>The running host; one is created headless on first use when none exists.</summary>
    public static EngineHost Current => s_current ??= CreateHeadless();

    /// <summary>The running host, or null.</summary>
    public static EngineHost? TryCurrent => s_current;

    public IClock Clock { get; }

    /// <summary>The run's clock, random source and facade state; the static facades read it.</summary>
    public EngineContext Context { get; }
    public IRenderer Renderer { get; set; }
    public IInputSource InputSource { get; set; }

    /// <summary>The mixer every <see cref="AudioSource"/> of this host plays through; its device is null until the app sets one.</summary>
    public AudioMixer Audio { get; } = new();

    /// <summary>The system clipboard; in memory until a back end puts its own in place.</summary>
    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    /// <summary>What the back end knows of the machine and its graphics device; none when headless.</summary>
    public IDeviceInfo? DeviceInfo { get; set; }

    /// <summary>True once the quit sequence has run; the loop should stop.</summary>
    public bool HasQuit => m_quitDone;

    /// <summary>Enabled behaviours on active objects (for diagnostics).</summary>
    public int ActiveBehaviourCount => m_enabledBehaviours;

    public void AddScreenLayer(IScreenLayer layer)
    {
        if (!m_screenLayers.Contains(layer)) m_screenLayers.Add(layer);
    }

    public void RemoveScreenLayer(IScreenLayer layer) => m_screenLayers.Remove(layer);

    /// <summary>Runs frames until quit (or <paramref name="maxFrames"/> frames when positive), pacing to Application.targetFrameRate on a real clock.</summary>
    public void Run(int maxFrames = -1)
    {
        int frames = 0;
        while (!m_quitDone && (maxFrames <= 0 || frames < maxFrames))
        {
            double start = Clock.Now;
            Step();
            frames++;
            int target = Application.targetFrameRate;
            if (Clock is RealClock && target > 0)
            {
                double wait = 1.0 / target - (Clock.Now - start);
                if (wait > 0.001) Thread.Sleep(TimeSpan.FromSeconds(wait));
            }
        }
    }

    /// <summary>Runs one frame (see the class summary for the order).</summary>
    public void Step()
    {
        if (m_disposed) throw new ObjectDisposedException(nameof(EngineHost));
        if (m_quitDone) return;
        if (m_inFrame) throw new InvalidOperationException("Step called from inside a frame.");
        m_inFrame = true;
        try
        {
            if (Clock is FakeClock) AsyncFileReader.CompleteStartedReads();
            MainThreadDispatcher.RunPending();
            AdvanceTime();
            PollInput();
            RunStarts();
            RunFixedSteps();
            RunUpdate();
            Invokes.Run();
            Timers.Update();
            Coroutines.RunFrame();
            RunLateUpdate();
            AdvanceParticles();
            Coroutines.RunEndOfFrame();
            Audio.Mix();
            RunDestroyQueue();
            CompactBehaviours();
            RenderFrame();
            RunGui(); // headless, or a back end without an interface pass
        }
        finally
        {
            m_inFrame = false;
        }
        if (Application.isQuitRequested || Renderer.closeRequested) RunQuit();
    }

    /// <summary>Runs the quit sequence now if it has not run (OnApplicationQuit, quitting event, preferences saved).</summary>
    public void Quit()
    {
        Application.isQuitRequested = true;
        if (!m_inFrame) RunQuit();
    }

    internal void OnQuitRequested()
    {
        if (!m_inFrame) RunQuit();
    }

    /// <summary>Quits if needed, destroys every object and stops being current.</summary>
    public void Dispose()
    {
        if (m_disposed) return;
        RunQuit();
        m_disposed = true;
        var all = new List<SceneRecord>(Scenes.loaded) { Scenes.dontDestroyOnLoad };
        foreach (var s in all)
            while (s.roots.Count > 0) DestroyNow(s.roots[0]);
        Coroutines.Clear();
        Invokes.Clear();
        Timers.CancelAll();
        Application.isPlaying = false;
        if (ReferenceEquals(s_current, this)) s_current = null;
    }

    private void RunQuit()
    {
        if (m_quitDone) return;
        m_quitDone = true;
        Application.isQuitRequested = true;
        ForEachBehaviour(static b => b.CallOnApplicationQuit());
        Application.RaiseQuitting();
        PlayerPrefs.Save();
    }

    internal double RealtimeNow() => Clock.Now - m_startRealtime;
}
