using KeraLua;

namespace LuaLayer;

/// <summary>
/// A counted reference to a Lua value in the registry. The last <see cref="Dispose"/> queues the release, run at the
/// state's next drain; a released reference, or one whose state is gone, counts as null (<see cref="IsNull"/>).
/// </summary>
public abstract class LuaRef : IDisposable
{
    private LuaState? m_state;
    private int m_ref;
    private int m_uses = 1;

    protected LuaRef(LuaState state, int reference)
    {
        m_state = state;
        m_ref = reference;
    }

    public LuaState? State => m_state is { IsDisposed: false } s ? s : null;

    public int Reference => m_ref;

    public int UseCount => m_uses;

    public bool IsAlive => m_uses > 0 && m_state is { IsDisposed: false };

    /// <summary>Absent, released, or its state closed.</summary>
    public static bool IsNull(LuaRef? r) => r is null || !r.IsAlive;

    public void AddRef()
    {
        if (m_uses <= 0) throw new ObjectDisposedException(GetType().Name, "the reference has been released");
        m_uses++;
    }

    public void Dispose()
    {
        if (m_uses <= 0) return;
        if (--m_uses > 0) return;
        m_state?.DeferUnref(m_ref);
        m_state = null;
        m_ref = 0;
    }

    /// <summary>Pushes the value; an error when the reference is released or its state gone.</summary>
    internal Lua PushSelf()
    {
        var s = State ?? throw new ObjectDisposedException(GetType().Name, "the Lua reference has been released or its state closed");
        var L = s.L;
        L.RawGetInteger(LuaRegistry.Index, m_ref);
        return L;
    }

    /// <summary>Pushes the value on another thread of the same state.</summary>
    internal void Push(Lua L)
    {
        if (!IsAlive) throw new ObjectDisposedException(GetType().Name, "the Lua reference has been released or its state closed");
        L.RawGetInteger(LuaRegistry.Index, m_ref);
    }

    /// <summary>The Lua value's address, for caches keyed by identity.</summary>
    public IntPtr Pointer
    {
        get
        {
            var s = State;
            if (s == null || m_uses <= 0) return IntPtr.Zero;
            var L = s.L;
            L.RawGetInteger(LuaRegistry.Index, m_ref);
            IntPtr p = L.ToPointer(-1);
            L.Pop(1);
            return p;
        }
    }
}

/// <summary>A reference to a Lua table (a callback's self, a script's data).</summary>
public sealed class LuaTable : LuaRef
{
    internal LuaTable(LuaState state, int reference) : base(state, reference) { }

    /// <summary>A raw field read converted to its natural C# value.</summary>
    public object? this[string key]
    {
        get
        {
            var L = PushSelf();
            int top = L.GetTop() - 1;
            try
            {
                L.PushString(key);
                L.RawGet(-2);
                return new LuaStack(State!, L).ToVariant(-1);
            }
            finally
            {
                L.SetTop(top);
            }
        }
    }
}
