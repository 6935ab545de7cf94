using KeraLua;

namespace LuaLayer;

/// <summary>
/// A reference to a Lua function, called from C# in protected mode: begin, push arguments, run, read results, end.
/// Each call keeps its own frame, so a nested call of the same function does not disturb the outer one; the stack
/// is back at its height when the call ends or throws.
/// </summary>
public sealed class LuaFunction : LuaRef
{
    private struct Frame
    {
        public int OldTop;
        public int ResultPos;
    }

    private Frame[] m_frames = new Frame[2];
    private int m_depth;

    private readonly Lua m_L;
    private readonly LuaState m_owner;

    internal LuaFunction(LuaState state, int reference) : base(state, reference)
    {
        m_L = state.L;
        m_owner = state;
    }

    // The main thread of the state; only valid between BeginPCall (which checks the state is alive) and EndPCall.
    private Lua L => m_L;

    public void BeginPCall()
    {
        var state = State ?? throw new ObjectDisposedException(nameof(LuaFunction), "the Lua function has been released or its state closed");
        if (!IsAlive) throw new ObjectDisposedException(nameof(LuaFunction), "the Lua function has been released");
        var L = state.L;
        if (m_depth == m_frames.Length) Array.Resize(ref m_frames, m_depth * 2);
        int top = L.GetTop();
        m_frames[m_depth++] = new Frame { OldTop = top, ResultPos = 0 };
        state.PushErrorHandler(L);
        L.RawGetInteger(LuaRegistry.Index, Reference);
    }

    public void Push(int v) => Native.lua_pushinteger(m_L.Handle, v);
    public void Push(uint v) => Native.lua_pushinteger(m_L.Handle, v);
    public void Push(long v) => Native.lua_pushinteger(m_L.Handle, v);
    public void Push(double v) => L.PushNumber(v);
    public void Push(float v) => L.PushNumber(v);
    public void Push(bool v) => L.PushBoolean(v);

    public void Push(string? v)
    {
        if (v == null) L.PushNil();
        else L.PushString(v);
    }

    public void PushBytes(byte[]? v)
    {
        if (v == null) L.PushNil();
        else L.PushBuffer(v);
    }

    public void PushObject(object? o) => m_owner.PushObject(L, o);

    public void Push(LuaTable? t)
    {
        if (LuaRef.IsNull(t)) L.PushNil();
        else t!.Push(L);
    }

    public void Push(Engine.Vector3 v) => m_owner.PushVector3(L, v);

    /// <summary>Runs the call; a Lua error ends the call (stack restored) and comes back as a <see cref="ScriptError"/>.</summary>
    public void PCall()
    {
        var L = this.L;
        ref var f = ref m_frames[m_depth - 1];
        int nargs = L.GetTop() - f.OldTop - 2;
        var st = m_owner.ProtectedCall(L, nargs, -1, f.OldTop + 1);
        if (st != LuaStatus.OK)
        {
            var error = m_owner.ReadErrorOf(L, st);
            EndPCall();
            throw error;
        }
        f.ResultPos = f.OldTop + 2;
    }

    private int NextResult()
    {
        ref var f = ref m_frames[m_depth - 1];
        return f.ResultPos++;
    }

    private ScriptError ResultError(int pos, string expected)
    {
        var L = this.L;
        string got = pos > L.GetTop() ? "no value" : L.TypeName(L.Type(pos));
        EndPCall();
        return new ScriptError($"result #{pos - (m_frames[m_depth].OldTop + 1)}: {expected} expected, got {got}", "");
    }

    public bool CheckBoolean()
    {
        int pos = NextResult();
        if (pos <= L.GetTop() && L.Type(pos) == LuaType.Boolean) return L.ToBoolean(pos);
        throw ResultError(pos, "boolean");
    }

    /// <summary>A number result; a 64-bit value keeps its low 32 bits.</summary>
    public int CheckInteger()
    {
        int pos = NextResult();
        if (pos <= L.GetTop() && L.Type(pos) == LuaType.Number)
            return L.IsInteger(pos) ? unchecked((int)L.ToInteger(pos)) : unchecked((int)(long)L.ToNumber(pos));
        throw ResultError(pos, "number");
    }

    public long CheckLong()
    {
        int pos = NextResult();
        if (pos <= L.GetTop() && L.Type(pos) == LuaType.Number)
            return L.IsInteger(pos) ? L.ToInteger(pos) : (long)L.ToNumber(pos);
        throw ResultError(pos, "number");
    }

    public double CheckNumber()
    {
        int pos = NextResult();
        if (pos <= L.GetTop() && L.Type(pos) == LuaType.Number) return L.ToNumber(pos);
        throw ResultError(pos, "number");
    }

    /// <summary>A string, a number (converted) or nil (null).</summary>
    public string? CheckString()
    {
        int pos = NextResult();
        if (pos > L.GetTop()) return null;
        var t = L.Type(pos);
        if (t is LuaType.String or LuaType.Number) return L.ToString(pos, false);
        if (t == LuaType.Nil) return null;
        throw ResultError(pos, "string");
    }

    /// <summary>An object of T: nil gives null, another value is an error.</summary>
    public T? CheckObject<T>() where T : class
    {
        int pos = NextResult();
        if (pos > L.GetTop() || L.Type(pos) == LuaType.Nil) return null;
        if (m_owner.ToObjectRaw(L, pos, out var o) && (o is null || o is T)) return (T?)o;
        throw ResultError(pos, typeof(T).Name);
    }

    /// <summary>Any result as its natural value.</summary>
    public object? CheckVariant()
    {
        int pos = NextResult();
        if (pos > L.GetTop()) return null;
        return new LuaStack(m_owner, L).ToVariant(pos);
    }

    /// <summary>Whether another result is there.</summary>
    public bool HasResult()
    {
        ref var f = ref m_frames[m_depth - 1];
        return f.ResultPos <= L.GetTop() && L.Type(f.ResultPos) != LuaType.Nil;
    }

    public void EndPCall()
    {
        if (m_depth == 0) return;
        var f = m_frames[--m_depth];
        if (!m_owner.IsDisposed) m_L.SetTop(f.OldTop);
    }

    /// <summary>Begin, run with no arguments, end.</summary>
    public void Call()
    {
        BeginPCall();
        PCall();
        EndPCall();
    }

    public void Call<T1>(T1 a)
    {
        BeginPCall();
        PushVariant(a);
        PCall();
        EndPCall();
    }

    public void Call<T1, T2>(T1 a, T2 b)
    {
        BeginPCall();
        PushVariant(a);
        PushVariant(b);
        PCall();
        EndPCall();
    }

    /// <summary>A value pushed by its run-time kind.</summary>
    public void PushVariant(object? v)
    {
        switch (v)
        {
            case null: L.PushNil(); break;
            case bool b: L.PushBoolean(b); break;
            case int i: L.PushInteger(i); break;
            case uint u: L.PushInteger(u); break;
            case long l: L.PushInteger(l); break;
            case float f: L.PushNumber(f); break;
            case double d: L.PushNumber(d); break;
            case string s: L.PushString(s); break;
            case byte[] bytes: L.PushBuffer(bytes); break;
            case LuaTable t: Push(t); break;
            case Engine.Vector3 v3: m_owner.PushVector3(L, v3); break;
            default: m_owner.PushObject(L, v); break;
        }
    }
}
