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
public sealed class EngineHost : IDisposable
{
    private static EngineHost? s_current;

    private readonly List<MonoBehaviour?> m_behaviours = new();
    private int m_behaviourHoles;
    private int m_firstBehaviourHole = int.MaxValue;
    private readonly List<MonoBehaviour> m_pendingStart = new();
    private readonly List<Renderer> m_renderers = new();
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

    /// <summary>Behaviours receiving Update (for diagnostics).</summary>
    public int ActiveBehaviourCount => m_behaviours.Count - m_behaviourHoles;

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

    // ---- Frame phases ----

    private void AdvanceTime()
    {
        Clock.BeginFrame();
        double now = Clock.Now;
        double real = now - m_lastRealtime;
        m_lastRealtime = now;
        if (real < 0) real = 0;
        double capped = Math.Min(real, Time.maximumDeltaTime);
        Time.frameCount++;
        Time.s_realtime = now - m_startRealtime;
        Time.s_unscaledDeltaTime = (float)capped;
        Time.s_unscaledTime += capped;
        Time.s_deltaTime = (float)(capped * Time.timeScale);
        Time.s_time += capped * Time.timeScale;
    }

    private void PollInput()
    {
        Input.BeginFrame();
        try
        {
            InputSource.Poll(Input.s_feed);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
        Input.EndFeed();
        // The notifications live in their own methods: a lambda capturing a local here would allocate every frame.
        if (Input.s_feed.focus != m_lastFocus) NotifyFocus(Input.s_feed.focus);
        if (Input.s_feed.paused != m_lastPaused) NotifyPause(Input.s_feed.paused);
    }

    private void NotifyFocus(bool focus)
    {
        m_lastFocus = focus;
        Application.isFocused = focus;
        ForEachBehaviour(b => b.CallOnApplicationFocus(focus));
    }

    private void NotifyPause(bool paused)
    {
        m_lastPaused = paused;
        ForEachBehaviour(b => b.CallOnApplicationPause(paused));
    }

    private void RunStarts()
    {
        // Index loop: Start may enable more behaviours, which start in this same pass.
        for (int i = 0; i < m_pendingStart.Count; i++)
        {
            var b = m_pendingStart[i];
            b.m_startQueued = false;
            if (b.m_startCalled || !b.m_enabledState || b.m_destroyed) continue;
            b.m_startCalled = true;
            SafeCall(b, static x => x.CallStart());
        }
        m_pendingStart.Clear();
    }

    private void RunFixedSteps()
    {
        float step = Time.fixedDeltaTime;
        Time.s_inFixedStep = true;
        try
        {
            while (Time.s_fixedTime + step <= Time.s_time + 1e-9)
            {
                Time.s_fixedTime += step;
                int count = m_behaviours.Count;
                for (int i = 0; i < count; i++)
                {
                    var b = m_behaviours[i];
                    if (b is null || !b.m_startCalled) continue;
                    try { b.CallFixedUpdate(); } catch (Exception e) { Debug.LogException(e); }
                }
            }
        }
        finally
        {
            Time.s_inFixedStep = false;
        }
    }

    private void RunUpdate()
    {
        var list = m_behaviours;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (b is null || !b.m_startCalled) continue;
            try { b.CallUpdate(); } catch (Exception e) { Debug.LogException(e); }
        }
    }

    private void RunLateUpdate()
    {
        var list = m_behaviours;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (b is null || !b.m_startCalled) continue;
            try { b.CallLateUpdate(); } catch (Exception e) { Debug.LogException(e); }
        }
    }

    private void AdvanceParticles()
    {
        if (m_particles.Count > 0)
        {
            bool anyDead = false;
            for (int i = 0; i < m_particles.Count; i++)
            {
                var p = m_particles[i];
                if (p.m_destroyed) { anyDead = true; continue; }
                p.Advance(p.main.useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);
            }
            if (anyDead) m_particles.RemoveAll(static p => p.m_destroyed);
        }
        if (m_trails.Count > 0)
        {
            bool anyDead = false;
            for (int i = 0; i < m_trails.Count; i++)
            {
                var t = m_trails[i];
                if (t.m_destroyed) { anyDead = true; continue; }
                t.Advance(Time.deltaTime);
            }
            if (anyDead) m_trails.RemoveAll(static t => t.m_destroyed);
        }
    }

    private void RunDestroyQueue()
    {
        if (m_destroyQueue.Count == 0) return;
        double now = Time.s_time;
        // Destroying may queue more; those wait for their own time.
        int count = m_destroyQueue.Count;
        for (int i = 0; i < count; i++)
        {
            var (obj, due) = m_destroyQueue[i];
            if (due <= now + Time.DueSlack && !obj.m_destroyed) DestroyNow(obj);
        }
        m_destroyQueue.RemoveAll(static e => e.obj.m_destroyed);
    }

    // From the first hole on only, through a span: a pool's rebuild leaves a few dozen holes among thousands of
    // behaviours, and the prefix before them is already in place.
    private void CompactBehaviours()
    {
        if (m_behaviourHoles == 0) return;
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_behaviours);
        int w = Math.Min(m_firstBehaviourHole, items.Length);
        for (int r = w; r < items.Length; r++)
        {
            var b = items[r];
            if (b is null) continue;
            b.m_updateIndex = w;
            items[w++] = b;
        }
        m_behaviours.RemoveRange(w, m_behaviours.Count - w);
        m_behaviourHoles = 0;
        m_firstBehaviourHole = int.MaxValue;
    }

    private bool m_guiDone;
    private Action? m_runGui;

    private void RunGui()
    {
        if (m_guiDone) return;
        m_guiDone = true;
        var list = m_behaviours;
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (b is null || !b.m_startCalled || !b.HasOnGui) continue;
            try { b.CallOnGUI(); } catch (Exception e) { Debug.LogException(e); }
        }
    }

    private void RenderFrame()
    {
        var f = m_frame;
        FillFrame(f);
        m_guiDone = false;
        f.m_gui = m_runGui ??= RunGui;
        f.cameras.AddRange(ActiveCameras());
        try
        {
            Renderer.Render(f);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
        // Drawn once, for every camera of this frame; the entries are kept for reuse.
        for (int i = 0; i < m_instancedCount; i++)
        {
            var d = m_instanced[i];
            d.mesh = null!;
            d.material = null!;
            // The arrays stay for the next frame's copy (same length, refilled in place); textures are let go.
            d.properties.textures.Clear();
        }
        m_instancedCount = 0;
    }

    private RenderFrame? m_offscreenFrame;

    /// <summary>
    /// Draws one camera into its target texture now, outside the frame (<see cref="Camera.Render"/>). A back end that
    /// cannot draw between frames, and a camera without a target, draw nothing.
    /// </summary>
    internal void RenderCameraNow(Camera camera)
    {
        if (camera.targetTexture is null || Renderer is not IOffscreenRenderer offscreen) return;
        var f = m_offscreenFrame ??= new RenderFrame();
        FillFrame(f);
        f.screenLayers.Clear();
        f.cameras.Add(camera);
        try
        {
            offscreen.RenderOffscreen(f);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    private void FillFrame(RenderFrame f)
    {
        f.Clear();
        f.frameCount = Time.frameCount;
        f.screenWidth = Screen.width;
        f.screenHeight = Screen.height;
        bool anyDead = false;
        foreach (var r in m_renderers)
        {
            if (r.m_destroyed) { anyDead = true; continue; }
            if (!r.isVisibleInScene) continue;
            switch (r)
            {
                case MeshRenderer m: f.meshRenderers.Add(m); break;
                case SpriteRenderer s: f.spriteRenderers.Add(s); break;
                case LineRenderer l: f.lineRenderers.Add(l); break;
                case TextMesh t: f.textMeshes.Add(t); break;
            }
            if (r is IDynamicGeometry) f.dynamicRenderers.Add(r);
        }
        if (anyDead) m_renderers.RemoveAll(static r => r.m_destroyed);
        bool deadLight = false;
        foreach (var l in m_lights)
        {
            if (l.m_destroyed) { deadLight = true; continue; }
            if (l.isActiveAndEnabled) f.lights.Add(l);
        }
        if (deadLight) m_lights.RemoveAll(static l => l.m_destroyed);
        for (int i = 0; i < m_instancedCount; i++) f.instancedDraws.Add(m_instanced[i]);
        f.host = this;
        f.screenLayers.AddRange(m_screenLayers);
        f.screenLayers.Sort(static (a, b) => a.order.CompareTo(b.order));
    }

    /// <summary>The frame's statistics as the renderer counted them for the last frame drawn.</summary>
    public RenderStats RenderStats => m_frame.stats;

    internal void QueueInstanced(Mesh mesh, Material material, ReadOnlySpan<Matrix4x4> matrices, ShaderProperties? properties, int layer)
    {
        if (m_instancedCount == m_instanced.Count) m_instanced.Add(new InstancedDraw());
        var d = m_instanced[m_instancedCount++];
        d.mesh = mesh;
        d.material = material;
        d.layer = layer;
        d.count = matrices.Length;
        if (d.m_matrices.Length < matrices.Length) d.m_matrices = new Matrix4x4[Math.Max(matrices.Length, d.m_matrices.Length * 2)];
        matrices.CopyTo(d.m_matrices);
        if (properties is null) d.properties.Clear();
        else d.properties.CopyFrom(properties);
    }

    internal void RaiseCameraEvent(List<Action<Camera>> handlers, Camera camera)
    {
        // Each handler on its own, so one that throws does not keep the others (or the frame) from running. By index: a
        // handler may remove itself.
        for (int i = 0; i < handlers.Count; i++)
        {
            var h = handlers[i];
            try
            {
                h(camera);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    // ---- Cameras ----

    internal Light? FirstActiveLight()
    {
        foreach (var l in m_lights)
            if (!l.m_destroyed && l.isActiveAndEnabled) return l;
        return null;
    }

    internal List<Camera> ActiveCameras()
    {
        var list = m_activeCameras;
        list.Clear();
        bool anyDead = false;
        foreach (var c in m_cameras)
        {
            if (c.m_destroyed) { anyDead = true; continue; }
            if (c.isActiveAndEnabled) list.Add(c);
        }
        if (anyDead) m_cameras.RemoveAll(static c => c.m_destroyed);
        // Insertion sort: stable and allocation-free for the handful of cameras there are.
        for (int i = 1; i < list.Count; i++)
        {
            var c = list[i];
            int j = i - 1;
            while (j >= 0 && Compare(list[j], c) > 0) { list[j + 1] = list[j]; j--; }
            list[j + 1] = c;
        }
        return list;
    }

    private static int Compare(Camera a, Camera b)
    {
        int d = a.depth.CompareTo(b.depth);
        return d != 0 ? d : a.m_order.CompareTo(b.m_order);
    }

    internal Camera? MainCamera()
    {
        Camera? best = null;
        foreach (var c in m_cameras)
            if (!c.m_destroyed && c.isActiveAndEnabled && c.gameObject.CompareTag("MainCamera") && (best is null || c.m_order < best.m_order))
                best = c;
        return best;
    }

    // ---- Behaviour registry ----

    internal void OnComponentAdded(Component c)
    {
        if (c is TrailRenderer trail) m_trails.Add(trail);
        switch (c)
        {
            case Renderer r: m_renderers.Add(r); break;
            case Camera cam: cam.m_order = ++m_cameraOrder; m_cameras.Add(cam); break;
            case ParticleSystem p: m_particles.Add(p); break;
            case Light l: m_lights.Add(l); break;
        }
    }

    internal void EnableBehaviour(MonoBehaviour b)
    {
        b.m_enabledState = true;
        if (b.m_updateIndex < 0)
        {
            b.m_updateIndex = m_behaviours.Count;
            m_behaviours.Add(b);
        }
        if (!b.m_startCalled && !b.m_startQueued)
        {
            b.m_startQueued = true;
            m_pendingStart.Add(b);
        }
        SafeCall(b, static x => x.CallOnEnable());
    }

    internal void DisableBehaviour(MonoBehaviour b)
    {
        b.m_enabledState = false;
        if (b.m_updateIndex >= 0)
        {
            m_behaviours[b.m_updateIndex] = null;
            if (b.m_updateIndex < m_firstBehaviourHole) m_firstBehaviourHole = b.m_updateIndex;
            b.m_updateIndex = -1;
            m_behaviourHoles++;
        }
        SafeCall(b, static x => x.CallOnDisable());
    }

    internal void SafeCall(MonoBehaviour b, Action<MonoBehaviour> call)
    {
        try
        {
            call(b);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    private void ForEachBehaviour(Action<MonoBehaviour> action)
    {
        var snapshot = new List<MonoBehaviour>();
        ForEachGameObject(go =>
        {
            if (!go.m_activeInHierarchy) return;
            foreach (var c in go.m_components)
                if (c is MonoBehaviour mb && mb.m_enabledState && !mb.m_destroyed) snapshot.Add(mb);
        });
        foreach (var b in snapshot)
            if (!b.m_destroyed) SafeCall(b, action);
    }

    internal void CancelInvokes(MonoBehaviour b, string? name) => Invokes.Cancel(b, name);

    // ---- Scenes and roots ----

    internal void AddRoot(GameObject go, SceneRecord? scene)
    {
        scene ??= Scenes.TargetForNewObjects;
        go.m_scene = scene;
        scene.roots.Add(go);
    }

    // By reference and from the end: pools park objects as roots and hand the latest back first, and a scene may
    // hold thousands of roots whose Equals is the engine's null-aware one.
    internal void RemoveRoot(GameObject go)
    {
        var roots = go.m_scene?.roots;
        if (roots is null) return;
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(roots[i], go))
            {
                roots.RemoveAt(i);
                return;
            }
        }
    }

    internal void SetSceneRecursive(GameObject go, SceneRecord? scene)
    {
        go.m_scene = scene;
        foreach (var child in go.transform.m_children) SetSceneRecursive(child.gameObject, scene);
    }

    internal void MoveToDontDestroyOnLoad(GameObject go)
    {
        if (ReferenceEquals(go.m_scene, Scenes.dontDestroyOnLoad)) return;
        RemoveRoot(go);
        SetSceneRecursive(go, Scenes.dontDestroyOnLoad);
        Scenes.dontDestroyOnLoad.roots.Add(go);
    }

    /// <summary>Every live object in loaded scenes, then kept-alive ones, depth-first in sibling order.</summary>
    internal void ForEachGameObject(Action<GameObject> visit)
    {
        foreach (var s in Scenes.loaded)
            for (int i = 0; i < s.roots.Count; i++) Visit(s.roots[i], visit);
        var d = Scenes.dontDestroyOnLoad;
        for (int i = 0; i < d.roots.Count; i++) Visit(d.roots[i], visit);
    }

    private static void Visit(GameObject go, Action<GameObject> visit)
    {
        if (go.m_destroyed) return;
        visit(go);
        var children = go.transform.m_children;
        for (int i = 0; i < children.Count; i++) Visit(children[i].gameObject, visit);
    }

    internal GameObject? FindByPath(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        bool rooted = path[0] == '/';
        var segments = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (segments.Length == 0) return null;
        GameObject? found = null;
        ForEachGameObject(go =>
        {
            if (found is not null || !go.m_activeInHierarchy || go.name != segments[^1]) return;
            var t = go.transform;
            for (int i = segments.Length - 2; i >= 0; i--)
            {
                t = t.parent;
                if (t is null || t.gameObject.name != segments[i]) return;
            }
            if (rooted && t.parent is not null) return;
            found = go;
        });
        return found;
    }

    // ---- Destruction ----

    internal void QueueDestroy(Object obj, float delay)
    {
        if (obj is GameObject or Component)
        {
            m_destroyQueue.Add((obj, Time.s_time + Math.Max(0f, delay)));
            obj.m_destroyQueued = true;
        }
        else if (delay <= 0)
        {
            DestroyNow(obj);
        }
        else
        {
            m_destroyQueue.Add((obj, Time.s_time + delay));
        }
    }

    internal void DestroyNow(Object obj)
    {
        if (obj.m_destroyed || obj.m_destroying) return;
        switch (obj)
        {
            case GameObject go:
                DestroyGameObject(go);
                break;
            case Transform t:
                Debug.LogError($"Destroying the Transform of '{t.name}' is not allowed; destroy the GameObject instead.");
                break;
            case Component c:
                DestroyComponent(c);
                break;
            default:
                obj.OnDestroyedByEngine();
                obj.m_destroyed = true;
                break;
        }
    }

    private void DestroyGameObject(GameObject go)
    {
        // Detach first so callbacks see a hierarchy without it, then disable and destroy depth-first.
        var t = go.transform;
        if (t.m_parent is not null) t.m_parent.m_children.Remove(t);
        else RemoveRoot(go);
        t.m_parent = null;
        DisableTree(go);
        DestroyTree(go);
    }

    private static void DisableTree(GameObject go)
    {
        if (go.m_destroyed) return;
        bool wasActive = go.m_activeInHierarchy;
        go.m_activeInHierarchy = false;
        if (wasActive)
        {
            for (int i = 0; i < go.m_components.Count; i++)
            {
                var c = go.m_components[i];
                if (!c.m_destroyed) c.PreDestroy();
            }
        }
        var children = go.transform.m_children;
        for (int i = 0; i < children.Count; i++) DisableTree(children[i].gameObject);
    }

    private static void DestroyTree(GameObject go)
    {
        if (go.m_destroyed || go.m_destroying) return;
        go.m_destroying = true;
        for (int i = 0; i < go.m_components.Count; i++)
        {
            var c = go.m_components[i];
            if (c.m_destroyed || c.m_destroying) continue;
            c.m_destroying = true;
            c.OnDestroyedByEngine();
            c.m_destroyed = true;
        }
        var children = go.transform.m_children;
        for (int i = 0; i < children.Count; i++) DestroyTree(children[i].gameObject);
        go.m_destroyed = true;
    }

    private void DestroyComponent(Component c)
    {
        var go = c.gameObjectOrNull;
        if (go is null)
        {
            c.m_destroyed = true;
            return;
        }
        c.m_destroying = true;
        if (go.m_activeInHierarchy) c.PreDestroy();
        c.OnDestroyedByEngine();
        c.m_destroyed = true;
        go.m_components.Remove(c);
    }
}
