using Engine;
using LuaLayer;
using Scenes = Engine.SceneManager;

namespace Veskar;

/// <summary>
/// The script host: builds the main state, opens the native libraries, binds, requires "Main" and calls its Main;
/// then forwards focus, pause, scene loads and timeline signals to the script, and its quit once at shutdown.
/// </summary>
public class ScriptClient : LuaClient
{
    /// <summary>Which platform the focus check sees; desktop players count as the one that forwards focus.</summary>
    public static Func<RuntimePlatform> Platform { get => Hooks.Platform; set => Hooks.Platform = value; }

    public static ScriptClient? Instance { get => Slot.Instance; private set => Slot.Instance = value; }

    public static LuaState? MainState => Instance?.luaState;

    private LuaFunction? levelLoadedFunc, appFocusFunc, playableSignalFunc;
    private LuaFileLoader? m_loader;
    private bool m_subscribed;

    protected override void Awake()
    {
        try
        {
            StartUp();
        }
        catch (Exception e)
        {
            // One line with the script's traceback; the client keeps running without scripts.
            Debug.LogError("script host start-up failed: " + (e is ScriptError se ? se.ToString() : e.Message));
            Shutdown();
        }
    }

    private void StartUp()
    {
        Instance = this;
        m_loader = LuaFileLoader.Instance;
        CreateState();
        OpenLibs();
        luaState!.SetTop(0);
        Bind();
        StartLooper();
        luaState.Require("Main");
        levelLoadedFunc = Lookup("OnLevelWasLoaded");
        appFocusFunc = Lookup("OnApplicationFocus");
        playableSignalFunc = Lookup("OnPlayableSignal");
        using (var main = luaState.GetFunction("Main") ?? throw new InvalidOperationException("the script module Main defines no global function Main"))
            main.Call();
        Scenes.sceneLoaded += OnSceneLoaded;
        m_subscribed = true;
    }

    private LuaFunction? Lookup(string name)
    {
        var f = luaState!.GetFunction(name);
        if (f == null) Debug.Log("Lua function " + name + " not exists");
        return f;
    }

    protected override void OpenLibs()
    {
        var s = luaState!;
        s.BeginPreLoad();
        s.AddPreLoad("pb", Pb.Open, null);
        s.AddPreLoad("cjson", CJson.Open, null);
        s.EndPreLoad();
        s.OpenLibrary("struct", Struct.Open);
        s.OpenLibrary("lpeg", Lpeg.Open);
        s.OpenLibrary("cjson.safe", CJson.OpenSafe);
    }

    protected override void Bind()
    {
        LuaBinderAuto.Bind(luaState!);
        DelegateFactoryAuto.Init();
        LuaCoroutines.Register(luaState!);
    }

    protected override void OnApplicationFocus(bool hasFocus) => OnFocusChanged(hasFocus);

    protected override void OnApplicationPause(bool pauseStatus) => OnPauseChanged(pauseStatus);

    /// <summary>Focus reaches the script on desktop players only.</summary>
    public void OnFocusChanged(bool focused)
    {
        if (!IsFocusPlatform(Platform())) return;
        CallIfAlive(appFocusFunc, focused);
    }

    public void OnPauseChanged(bool paused) => CallIfAlive(appFocusFunc, !paused);

    public void OnPlayableSignal(string name)
    {
        if (LuaRef.IsNull(playableSignalFunc)) return;
        playableSignalFunc!.Call(name);
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (!LuaRef.IsNull(levelLoadedFunc)) levelLoadedFunc!.Call(scene.buildIndex);
        luaState?.DrainReleases();
    }

    private static void CallIfAlive(LuaFunction? f, bool value)
    {
        if (LuaRef.IsNull(f)) return;
        f!.Call(value);
    }

    public static bool IsFocusPlatform(RuntimePlatform p) =>
        p is RuntimePlatform.WindowsPlayer or RuntimePlatform.LinuxPlayer or RuntimePlatform.OSXPlayer;

    protected override void OnApplicationQuit() => Shutdown();

    protected override void OnDestroy() => Shutdown();

    /// <summary>Runs once: the second call finds no state and does nothing.</summary>
    public void Shutdown()
    {
        var state = luaState;
        if (state == null)
        {
            if (Instance == this) Instance = null;
            return;
        }
        if (m_subscribed) Scenes.sceneLoaded -= OnSceneLoaded;
        m_subscribed = false;
        try
        {
            using var quit = state.GetFunction("OnApplicationQuit");
            quit?.Call();
        }
        catch (ScriptError e)
        {
            Debug.LogError("OnApplicationQuit: " + e);
        }
        LuaProfiler.Detach();
        luaState = null;
        levelLoadedFunc?.Dispose();
        appFocusFunc?.Dispose();
        playableSignalFunc?.Dispose();
        levelLoadedFunc = appFocusFunc = playableSignalFunc = null;
        if (loop) Destroy(loop);
        loop = null;
        state.Dispose();
        m_loader?.Dispose();
        if (Instance == this) Instance = null;
    }

    /// <summary>The per-run state behind the static members of the same names.</summary>
    private sealed class ScriptClientSlot
    {
        public ScriptClient? Instance;
    }

    private static ScriptClientSlot Slot => RunState<ScriptClientSlot>.Value;

    /// <summary>The per-run state behind the static members of the same names.</summary>
    private sealed class ScriptClientHooks
    {
        public Func<RuntimePlatform> Platform = () => Application.platform;
    }

    private static ScriptClientHooks Hooks => RunState<ScriptClientHooks>.Value;
}
