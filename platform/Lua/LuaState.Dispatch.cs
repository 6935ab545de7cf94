using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using KeraLua;

namespace LuaLayer;

// C# functions called from Lua: every one runs through one dispatcher that catches everything.
public sealed partial class LuaState
{
    private static readonly KeraLua.LuaFunction s_dispatch = Dispatch;
    // Taken once: binding a tree pushes thousands of closures of the one dispatcher.
    private static readonly IntPtr s_dispatchPtr = System.Runtime.InteropServices.Marshal.GetFunctionPointerForDelegate(s_dispatch);

    /// <summary>Pushes a Lua function that calls <paramref name="fn"/> through the trampoline.</summary>
    public void PushFunction(LuaCSFunction fn, LuaResults results = LuaResults.Any) => PushFunction(m_lua, fn, results);

    internal void PushFunction(Lua L, LuaCSFunction fn, LuaResults results = LuaResults.Any)
    {
        // A function registered in many tables (the shared string form, engine equality) is wrapped once.
        if (m_wrapped.TryGetValue((fn, results), out int cached))
        {
            L.RawGetInteger(LuaRegistry.Index, cached);
            return;
        }
        PushWrapped(L, fn, results);
        if (m_shared.Contains(fn))
        {
            L.PushCopy(-1);
            m_wrapped[(fn, results)] = L.Ref(LuaRegistry.Index);
        }
    }

    private readonly Dictionary<(LuaCSFunction, LuaResults), int> m_wrapped = new();
    private readonly HashSet<LuaCSFunction> m_shared = new(ReferenceEqualityComparer.Instance);

    /// <summary>Marks a function that many tables register, so that it is wrapped once per state.</summary>
    public void ShareFunction(LuaCSFunction fn) => m_shared.Add(fn);

    private void PushWrapped(Lua L, LuaCSFunction fn, LuaResults results)
    {
        // With the native library the closure raises a failure itself: one Lua call less than the prelude's wrapper.
        if (LuaCallNative.Ready())
        {
            PushClosure(L, fn, LuaCallNative.Trampoline, results);
            return;
        }
        L.RawGetInteger(LuaRegistry.Index, results switch { LuaResults.One => m_wrap1Ref, LuaResults.None => m_wrap0Ref, _ => m_wrapRef });
        PushRawFunction(L, fn);
        if (ProtectedCall(L, 1, 1, 0) != LuaStatus.OK)
        {
            string msg = L.ToString(-1) ?? "?";
            L.Pop(1);
            throw new InvalidOperationException("wrapping a C# function: " + msg);
        }
    }

    private void PushRawFunction(LuaCSFunction fn) => PushRawFunction(m_lua, fn);

    /// <summary>The C closure itself: on failure it returns the marker and a message instead of results.</summary>
    private void PushRawFunction(Lua L, LuaCSFunction fn) => PushClosure(L, fn, s_dispatchPtr, LuaResults.Any);

    // The result count each function's closure gives (what the prelude's wrappers give): by function id.
    private readonly List<LuaResults> m_forms = new();

    private void PushClosure(Lua L, LuaCSFunction fn, IntPtr entry, LuaResults results)
    {
        int id = m_functions.Count;
        m_functions.Add(fn);
        m_forms.Add(results);
        // One upvalue: the state's id in the high 32 bits, the function's in the low ones.
        Native.lua_pushinteger(L.Handle, ((long)m_id << 32) | (uint)id);
        Native.lua_pushcclosure(L.Handle, entry, 1);
    }

    private static int Dispatch(IntPtr p) => Run(p, raising: false);

    /// <summary>The native trampoline's dispatcher: a failure is a negative count with the message alone on the stack.</summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    internal static int DispatchForTrampoline(IntPtr p) => Run(p, raising: true);

    private static unsafe int Run(IntPtr p, bool raising)
    {
        LuaLimitsNative.Head* limits = null;
        int refusable = 0;
        LuaState? state = null;
        try
        {
            long key = Native.lua_tointegerx(p, Native.UpValueIndex(1), IntPtr.Zero);
            int sid = (int)(key >> 32), id = (int)(uint)key;
            state = sid < s_states.Count ? s_states[sid] : null;
            if (state == null || state.m_disposed) throw new InvalidOperationException("the Lua state is gone");
            // No allocation may fail while C# runs: the failure would raise through this frame.
            limits = state.m_limits;
            if (limits != null) { refusable = limits->refusable; limits->refusable = 0; }
            int n = state.m_functions[id](new LuaStack(state, state.Thread(p)));
            return raising ? Fit(p, n, state.m_forms[id]) : n;
        }
        catch (Exception e)
        {
            return ReturnError(p, MessageOf(e), raising);
        }
        finally
        {
            // Not after a dispose from inside the call, which has freed the record.
            if (limits != null && state!.m_limits == limits) limits->refusable = refusable;
        }
    }

    // As the prelude's wrappers: "one" gives the first result (nil when there is none), "none" gives nothing.
    private static int Fit(IntPtr p, int n, LuaResults form)
    {
        switch (form)
        {
            case LuaResults.None:
                return 0;
            case LuaResults.One when n == 0:
                Native.lua_pushnil(p);
                return 1;
            case LuaResults.One when n > 1:
                Native.lua_settop(p, Native.lua_gettop(p) - n + 1);
                return 1;
            default:
                return n;
        }
    }

    internal static string MessageOf(Exception e)
    {
        while (e is TargetInvocationException { InnerException: { } inner }) e = inner;
        return e.Message;
    }

    /// <summary>The error path: drop whatever the function pushed, return the marker and the message (or, for the
    /// native trampoline, the message and -1: it raises).</summary>
    private static int ReturnError(IntPtr p, string message, bool raising = false)
    {
        try
        {
            Native.lua_settop(p, 0);
            if (raising)
            {
                Native.lua_pushstring(p, message);
                return -1;
            }
            Native.lua_pushlightuserdata(p, ErrorMarker);
            Native.lua_pushstring(p, message);
            return 2;
        }
        catch
        {
            return 0;
        }
    }
}

/// <summary>
/// The call trampoline of libLuaLimits.so: a C function that runs the dispatcher and raises its failures in C. Without
/// the library, C# functions are wrapped by the prelude's Lua trampoline instead.
/// </summary>
internal static unsafe class LuaCallNative
{
    [DllImport("LuaLimits")] static extern int limits_init_call(IntPtr dispatch, IntPtr where, IntPtr rotate, IntPtr concat);
    [DllImport("LuaLimits")] static extern IntPtr limits_call_function();

    /// <summary>What the one probe of the library found: the trampoline, or zero when it cannot be used.</summary>
    sealed record Probe(IntPtr trampoline);

    static Probe? s_probe;

    /// <summary>The native entry every wrapped closure shares; valid once <see cref="Ready"/> said yes.</summary>
    internal static IntPtr Trampoline => (s_probe ??= Load()).trampoline;

    internal static bool Ready() => Trampoline != IntPtr.Zero;

    static Probe Load()
    {
        if (LuaLimitsNative.Ready())
        {
            try
            {
                IntPtr lua = NativeLibrary.Load("lua54", typeof(KeraLua.Lua).Assembly, null);
                delegate* unmanaged[Cdecl]<IntPtr, int> dispatch = &LuaState.DispatchForTrampoline;
                bool ok = limits_init_call((IntPtr)dispatch, NativeLibrary.GetExport(lua, "luaL_where"),
                    NativeLibrary.GetExport(lua, "lua_rotate"), NativeLibrary.GetExport(lua, "lua_concat")) != 0;
                if (ok) return new Probe(limits_call_function());
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                LuaState.LogError("script calls take the Lua trampoline: " + e.Message);
            }
        }
        return new Probe(IntPtr.Zero);
    }
}
