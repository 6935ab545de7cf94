using System.Reflection;
using KeraLua;

namespace LuaLayer;

/// <summary>
/// One Lua 5.4 state, used on the main thread only. Every C# function Lua calls goes through one dispatcher that
/// catches everything and returns an error marker, which the prelude's trampoline raises in Lua; every call from C#
/// into Lua is protected and leaves the stack as it found it.
/// </summary>
public sealed partial class LuaState : IDisposable
{
    /// <summary>The search patterns a new state hands its file loader ("?" is the module's path).</summary>
    public static string ModulePath { get => Settings.ModulePath; set => Settings.ModulePath = value; }

    /// <summary>Where the layer logs (print, coroutine errors, the bind timing). Defaults to the engine log.</summary>
    public static Action<string> Log { get => Settings.Log; set => Settings.Log = value; }
    public static Action<string> LogError { get => Settings.LogError; set => Settings.LogError = value; }

    /// <summary>The run's search path and log sinks; a new run starts from the defaults.</summary>
    private sealed class LuaSettings
    {
        public string ModulePath = "?.lua;?/init.lua";
        public Action<string> Log = s => Engine.Debug.Log(s);
        public Action<string> LogError = s => Engine.Debug.LogError(s);
    }

    private static LuaSettings Settings => Engine.RunState<LuaSettings>.Value;

    private static readonly List<LuaState?> s_states = new();
    private static readonly KeraLua.LuaFunction s_collect = Collect;
    private static readonly IntPtr s_collectPtr = System.Runtime.InteropServices.Marshal.GetFunctionPointerForDelegate(s_collect);
    private static readonly KeraLua.LuaFunction s_panic = Panic;
    internal static readonly IntPtr ErrorMarker = new(0x5C_0A_1E);

    private readonly Lua m_lua;
    private readonly int m_id;
    private readonly List<LuaCSFunction> m_functions = new();
    private readonly Dictionary<IntPtr, Lua> m_threads = new();
    private readonly int m_wrapRef, m_wrap1Ref, m_wrap0Ref, m_onErrorRef, m_makeClassRef, m_helpersRef;
    internal readonly int Vector3Ref, Vector2Ref, ColorRef;
    private readonly List<int> m_pendingUnrefs = new();
    private readonly List<ScriptCallback> m_pendingCallbacks = new();
    private bool m_disposed;

    /// <summary>The newest state not yet disposed (the host's main state).</summary>
    public static LuaState? Main { get; private set; }

    private unsafe LuaLimitsNative.Head* m_limits;
    private readonly LuaLimits m_limitSettings;
    private int m_callDepth;

    /// <summary>A state with the limits the settings give.</summary>
    public LuaState() : this(LuaLimits.FromEnvironment()) { }

    public unsafe LuaState(LuaLimits limits)
    {
        m_limitSettings = limits;
        bool limited = (limits.MemoryBytes > 0 || limits.CallInstructions > 0) && LuaLimitsNative.Ready();
        if (limited)
        {
            m_limits = LuaLimitsNative.limits_new((ulong)Math.Max(0, limits.MemoryBytes), Math.Max(0, limits.CallInstructions), LuaLimitsNative.HookStep, limits.CallMessage);
            if (m_limits == null) throw new OutOfMemoryException("the script limits' record");
            // The allocator is native: a delegate made from its address hands the same address back to lua_newstate.
            var alloc = System.Runtime.InteropServices.Marshal.GetDelegateForFunctionPointer<LuaAlloc>(LuaLimitsNative.limits_allocator());
            m_lua = new Lua(alloc, (IntPtr)m_limits);
            m_lua.OpenLibs();
            m_lua.Encoding = System.Text.Encoding.UTF8;
            LuaLimitsNative.limits_install_hook(m_limits, m_lua.Handle);
        }
        else
        {
            m_lua = new Lua(openLibs: true) { Encoding = System.Text.Encoding.UTF8 };
        }
        m_lua.AtPanic(s_panic);
        lock (s_states)
        {
            m_id = s_states.Count;
            s_states.Add(this);
        }
        InitObjects();

        // The prelude runs before any C# function exists; its helpers are kept in the registry.
        using (var stream = typeof(LuaState).Assembly.GetManifestResourceStream("LuaLayer.Prelude.lua")
            ?? throw new InvalidOperationException("the Lua prelude is not embedded"))
        using (var ms = new MemoryStream())
        {
            stream.CopyTo(ms);
            if (m_lua.LoadBuffer(ms.ToArray(), "@prelude") != LuaStatus.OK)
                throw new InvalidOperationException("prelude: " + m_lua.ToString(-1));
        }
        m_lua.PushLightUserData(ErrorMarker);
        PushRawFunction(PrintFunction);
        PushRawFunction(LogErrorFunction);
        if (ProtectedCall(m_lua, 3, 1, 0) != LuaStatus.OK)
            throw new InvalidOperationException("prelude: " + m_lua.ToString(-1));
        m_helpersRef = m_lua.Ref(LuaRegistry.Index);
        m_wrapRef = HelperRef("wrap");
        m_wrap1Ref = HelperRef("wrap1");
        m_wrap0Ref = HelperRef("wrap0");
        m_onErrorRef = HelperRef("onerror");
        m_makeClassRef = HelperRef("makeclass");
        Vector3Ref = HelperRef("Vector3");
        Vector2Ref = HelperRef("Vector2");
        ColorRef = HelperRef("Color");
        InstallContextLibraries();
        InstallSearchers();
        Main = this;
    }

    public Lua L => m_lua;

    public bool IsDisposed => m_disposed;

    /// <summary>Calls into Lua made from C# through this state, for tests that count leaks.</summary>
    public int RegisteredFunctionCount => m_functions.Count;

    private int HelperRef(string name)
    {
        m_lua.RawGetInteger(LuaRegistry.Index, m_helpersRef);
        m_lua.PushString(name);
        m_lua.RawGet(-2);
        int r = m_lua.Ref(LuaRegistry.Index);
        m_lua.Pop(1);
        return r;
    }

    private static int PrintFunction(LuaStack s)
    {
        Log(s.ToStringOrNull(1) ?? "");
        return 0;
    }

    private static int LogErrorFunction(LuaStack s)
    {
        LogError(s.ToStringOrNull(1) ?? "");
        return 0;
    }

    private void RawSetGlobalFromTop(string name)
    {
        var L = m_lua;
        L.PushGlobalTable();
        L.PushString(name);
        L.PushCopy(-3);
        L.RawSet(-3);
        L.Pop(1);
    }

    /// <summary>The wrapper for a thread of this state, made once per thread.</summary>
    internal Lua Thread(IntPtr p)
    {
        if (p == m_lua.Handle) return m_lua;
        if (m_threads.TryGetValue(p, out var t)) return t;
        if (m_threads.Count > 4096) m_threads.Clear(); // dead coroutines' addresses get reused; a wrapper holds no state
        t = Lua.FromIntPtr(p);
        t.Encoding = System.Text.Encoding.UTF8;
        m_threads[p] = t;
        return t;
    }

    private static int Panic(IntPtr p)
    {
        // Unreachable by design: every entry is protected. A panic means the state is corrupt; stop here, loudly.
        string msg;
        try { msg = Lua.FromIntPtr(p)?.ToString(-1) ?? "?"; }
        catch { msg = "?"; }
        try { LogError("Lua panic: " + msg); } catch { }
        Environment.FailFast("Lua panic: " + msg);
        return 0;
    }

    // ---- C# calling into Lua ----

    /// <summary>Pushes the traceback handler; the handler's result is {message, traceback}.</summary>
    internal void PushErrorHandler(Lua L) => L.RawGetInteger(LuaRegistry.Index, m_onErrorRef);

    /// <summary>After a failed protected call: the error at the top as a <see cref="ScriptError"/> (the caller restores the stack).</summary>
    internal ScriptError ReadErrorOf(Lua L, LuaStatus status) =>
        status == LuaStatus.ErrMem ? new ScriptError(MemoryErrorText(L.ToString(-1) ?? "not enough memory"), "") : ReadError(L, status);

    internal static ScriptError ReadError(Lua L, LuaStatus status)
    {
        if (L.Type(-1) == LuaType.Table)
        {
            L.RawGetInteger(-1, 1);
            string msg = L.ToString(-1) ?? "?";
            L.Pop(1);
            L.RawGetInteger(-1, 2);
            string tb = L.ToString(-1) ?? "";
            L.Pop(1);
            return new ScriptError(msg, tb.StartsWith("\nstack traceback:") ? tb[1..] : tb);
        }
        return new ScriptError((L.ToString(-1) ?? status.ToString()), "");
    }

    /// <summary>Loads and runs a chunk, protected; returns nothing, throws <see cref="ScriptError"/>.</summary>
    public void DoString(string chunk, string chunkName = "chunk")
    {
        var L = m_lua;
        int top = L.GetTop();
        try
        {
            PushErrorHandler(L);
            if (L.LoadString(chunk, "@" + chunkName) != LuaStatus.OK)
                throw new ScriptError(L.ToString(-1) ?? "load failed", "");
            var st = ProtectedCall(L, 0, 0, top + 1);
            if (st != LuaStatus.OK) throw ReadErrorOf(L, st);
        }
        finally
        {
            L.SetTop(top);
        }
    }

    /// <summary>Runs a chunk and returns its first result converted to a C# value.</summary>
    public object? DoStringValue(string chunk, string chunkName = "chunk")
    {
        var L = m_lua;
        int top = L.GetTop();
        try
        {
            PushErrorHandler(L);
            if (L.LoadString(chunk, "@" + chunkName) != LuaStatus.OK)
                throw new ScriptError(L.ToString(-1) ?? "load failed", "");
            var st = ProtectedCall(L, 0, 1, top + 1);
            if (st != LuaStatus.OK) throw ReadErrorOf(L, st);
            return new LuaStack(this, L).ToVariant(-1);
        }
        finally
        {
            L.SetTop(top);
        }
    }

    /// <summary>require(name), protected.</summary>
    public void Require(string name)
    {
        var L = m_lua;
        int top = L.GetTop();
        try
        {
            PushErrorHandler(L);
            L.PushGlobalTable();
            L.PushString("require");
            L.RawGet(-2);
            L.Remove(-2);
            L.PushString(name);
            var st = ProtectedCall(L, 1, 0, top + 1);
            if (st != LuaStatus.OK) throw ReadErrorOf(L, st);
        }
        finally
        {
            L.SetTop(top);
        }
    }

    /// <summary>Pushes the value at a dotted global name by raw look-ups; false (with something pushed) where a part is no table.</summary>
    private bool PushDotted(string name)
    {
        var L = m_lua;
        L.PushGlobalTable();
        foreach (var part in name.Split('.'))
        {
            if (L.Type(-1) != LuaType.Table) return false;
            L.PushString(part);
            L.RawGet(-2);
            L.Remove(-2);
        }
        return true;
    }

    /// <summary>A reference to the global function of that (dotted) name, or none; raw look-ups only.</summary>
    public LuaFunction? GetFunction(string name)
    {
        var L = m_lua;
        int top = L.GetTop();
        try
        {
            if (!PushDotted(name) || L.Type(-1) != LuaType.Function) return null;
            return new LuaFunction(this, L.Ref(LuaRegistry.Index));
        }
        finally
        {
            L.SetTop(top);
        }
    }

    /// <summary>A reference to the global table of that name, or none.</summary>
    public LuaTable? GetTable(string name)
    {
        var L = m_lua;
        int top = L.GetTop();
        try
        {
            if (!PushDotted(name) || L.Type(-1) != LuaType.Table) return null;
            return new LuaTable(this, L.Ref(LuaRegistry.Index));
        }
        finally
        {
            L.SetTop(top);
        }
    }

    /// <summary>Sets a global to a C# function.</summary>
    public void RegisterGlobal(string name, LuaCSFunction fn, LuaResults results = LuaResults.Any)
    {
        PushFunction(fn, results);
        RawSetGlobalFromTop(name);
        m_lua.Pop(1);
    }

    /// <summary>Whether a global of that name is set (raw).</summary>
    public bool HasGlobal(string name)
    {
        var L = m_lua;
        L.PushGlobalTable();
        L.PushString(name);
        L.RawGet(-2);
        bool has = L.Type(-1) != LuaType.Nil;
        L.Pop(2);
        return has;
    }

    public int Top => m_lua.GetTop();

    public void SetTop(int top) => m_lua.SetTop(top);

    // ---- deferred releases ----

    internal void DeferUnref(int reference)
    {
        if (!m_disposed) m_pendingUnrefs.Add(reference);
    }

    internal void DeferRelease(ScriptCallback callback) => m_pendingCallbacks.Add(callback);

    /// <summary>Runs the releases queued since the last drain: references, callbacks, collected objects.</summary>
    public void DrainReleases()
    {
        if (m_disposed) return;
        for (int i = 0; i < m_pendingCallbacks.Count; i++) m_pendingCallbacks[i].ReleaseNow();
        m_pendingCallbacks.Clear();
        foreach (int r in m_pendingUnrefs) m_lua.Unref(LuaRegistry.Index, r);
        m_pendingUnrefs.Clear();
        DrainCollected();
    }

    public void Dispose()
    {
        if (m_disposed) return;
        m_disposed = true;
        m_pendingUnrefs.Clear();
        m_pendingCallbacks.Clear();
        m_adapters.Clear();
        m_lua.Dispose();
        FreeLimits();
        lock (s_states) s_states[m_id] = null;
        if (Main == this) Main = null;
        Disposed?.Invoke();
    }

    // After lua_close, which frees every block through the allocator that reads the record.
    private unsafe void FreeLimits()
    {
        var limits = m_limits;
        m_limits = null;
        if (limits != null) LuaLimitsNative.limits_free(limits);
    }

    /// <summary>Raised once when the state is disposed (the loader and the looper let go of it).</summary>
    public event Action? Disposed;
}
