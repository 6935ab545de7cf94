using Engine;
using KeraLua;

namespace LuaLayer;

/// <summary>Counts Lua calls while attached (a call hook); detaching one not attached does nothing.</summary>
public static class LuaProfiler
{
    private static readonly LuaHookFunction s_hook = OnHook;
    private static LuaState? s_attached { get => Profiler.s_attached; set => Profiler.s_attached = value; }

    public static long Calls { get => Profiler.Calls; private set => Profiler.Calls = value; }

    public static bool IsAttached => s_attached is { IsDisposed: false };

    public static void Attach(LuaState state)
    {
        Detach();
        Calls = 0;
        s_attached = state;
        state.L.SetHook(s_hook, LuaHookMask.Call, 0);
    }

    public static void Detach()
    {
        if (s_attached is { IsDisposed: false } s) s.L.SetHook(null!, LuaHookMask.Disabled, 0);
        s_attached = null;
    }

    private static void OnHook(IntPtr L, IntPtr ar)
    {
        Calls++;
    }

    /// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
    internal sealed class ProfilerState
    {
        public LuaState? s_attached;
        public long Calls;
    }

    private static ProfilerState Profiler => RunState<ProfilerState>.Value;
}
