using KeraLua;

namespace LuaLayer;

// The script limits: a fresh share of instructions for every outermost call, allocations refusable while Lua runs.
public sealed partial class LuaState
{
    /// <summary>
    /// Every protected call and resume from C# goes through here: the outermost one starts a fresh share of
    /// instructions, and while Lua runs an allocation past the cap may fail (as a Lua memory error).
    /// </summary>
    internal unsafe int EnterScript()
    {
        var limits = m_limits;
        if (limits == null) return 0;
        int saved = limits->refusable;
        if (m_callDepth++ == 0)
        {
            limits->left = limits->budget;
            limits->tripped = 0;
        }
        limits->refusable = 1;
        return saved;
    }

    internal unsafe void LeaveScript(int saved)
    {
        var limits = m_limits;
        if (limits == null) return;
        m_callDepth--;
        limits->refusable = saved;
    }

    /// <summary>lua_pcall under the limits.</summary>
    internal LuaStatus ProtectedCall(Lua L, int nargs, int nresults, int errfunc)
    {
        int saved = EnterScript();
        try { return L.PCall(nargs, nresults, errfunc); }
        finally { LeaveScript(saved); }
    }

    /// <summary>lua_resume under the limits.</summary>
    internal LuaStatus ProtectedResume(Lua co, Lua from, int nargs, out int results)
    {
        int saved = EnterScript();
        try { return co.Resume(from, nargs, out results); }
        finally { LeaveScript(saved); }
    }

    /// <summary>The bytes the state holds now and at most so far; zeros without limits.</summary>
    public unsafe (ulong Used, ulong Peak) Memory => m_limits == null ? (0, 0) : (LuaLimitsNative.limits_used(m_limits), LuaLimitsNative.limits_peak(m_limits));

    /// <summary>Calls ended for running past their share of instructions, since the state was made.</summary>
    public unsafe long CallsEnded => m_limits == null ? 0 : LuaLimitsNative.limits_trips(m_limits);

    public LuaLimits Limits => m_limitSettings;

    /// <summary>The line for a failed allocation: how much the scripts hold against their cap.</summary>
    internal unsafe string MemoryErrorText(string luaMessage) =>
        m_limits == null || m_limitSettings.MemoryBytes <= 0 ? luaMessage : m_limitSettings.MemoryMessage(LuaLimitsNative.limits_used(m_limits));
}
