using KeraLua;

namespace LuaLayer;

/// <summary>Counts Lua calls while attached (a call hook); detaching one not attached does nothing.</summary>
public static class LuaProfiler
{
    private static readonly LuaHookFunction s_hook = OnHook;
    private static LuaState? s_attached;

    public static long Calls { get; private set; }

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
}
