/*
 * Wraps a Lua thread and its owning state so that C# functions can read arguments and push results
 * without touching the raw API. The dispatcher builds one per call; the function reads from index
 * 1 up, pushes its results on top and returns how many there are. Checked reads test the Lua type
 * first and throw on a mismatch, while the unchecked ones give null. Objects, vectors, colours and
 * functions go through the state, which does the actual pushing.
 */
using System.Runtime.InteropServices;
using KeraLua;

namespace LuaLayer;

/// <summary>
/// The arguments and results of one call from Lua into C#. Reads that fail throw <see cref="ScriptException"/>
/// (the dispatcher turns it into a Lua error); nothing here raises in Lua.
/// </summary>
public readonly struct LuaStack
{
    public readonly LuaState State;
    /// <summary>
    /// The thread that made the call, which may be a coroutine rather than the state's main thread,
    /// so reads and pushes must use this one.
    /// </summary>
    public readonly Lua L;

    internal LuaStack(LuaState state, Lua l)
    {
        State = state;
        L = l;
    }

    /// <summary>
    /// Counts whatever is on the stack, so it equals the number of arguments only until the first
    /// push.
    /// </summary>
    public int Count => L.GetTop();

    public LuaType TypeAt(int i) => L.Type(i);

    public bool IsNil(int i) => L.IsNoneOrNil(i);

    /// <summary>
    /// Returned rather than thrown, so that a caller's throw statement ends its path for the
    /// compiler.
    /// </summary>
    private ScriptException Bad(int i, string expected) =>
        new($"bad argument #{i} ({expected} expected, got {TypeNameAt(i)})");

    public string TypeNameAt(int i)
    {
        var t = L.Type(i);
        if (t == LuaType.UserData && State.ToObjectRaw(L, i, out var o)) return o?.GetType().Name ?? "destroyed object";
        return t == LuaType.None ? "no value" : L.TypeName(t);
    }

    // ---- checked reads ----

    /// <summary>An integer argument; a 64-bit value keeps its low 32 bits.</summary>
    public int CheckInt32(int i) => unchecked((int)CheckInt64(i));

    /// <summary>
    /// Keeps the low 32 bits too: -1 reads as 4294967295.
    /// </summary>
    public uint CheckUInt32(int i) => unchecked((uint)CheckInt64(i));

    public unsafe long CheckInt64(int i)
    {
        IntPtr h = L.Handle;
        // Tested first because lua_tointegerx also converts numeric strings; without this "10"
        // would pass as 10.
        if (Native.lua_type(h, i) != (int)LuaType.Number) throw Bad(i, "number");
        int isInt = 0;
        long v = Native.lua_tointegerx(h, i, &isInt);
        // A float with an exact integer value passes, so 3.0 gives 3, while 3.5 leaves the flag at
        // zero and ends in the error below.
        if (isInt != 0) return v;
        throw new ScriptException($"bad argument #{i} (number has no integer representation)");
    }

    public double CheckNumber(int i)
    {
        if (L.Type(i) == LuaType.Number) return L.ToNumber(i);
        throw Bad(i, "number");
    }

    public float CheckFloat(int i) => (float)CheckNumber(i);

    public bool CheckBoolean(int i)
    {
        if (L.Type(i) == LuaType.Boolean) return L.ToBoolean(i);
        throw Bad(i, "boolean");
    }

    /// <summary>A string, a number (converted) or nil (null).</summary>
    public string? CheckString(int i)
    {
        var t = L.Type(i);
        // Lua converts a number to a string in its stack slot, so a later TypeAt of this index
        // says String.
        if (t == LuaType.String || t == LuaType.Number) return L.ToString(i, false);
        if (t == LuaType.Nil || t == LuaType.None) return null;
        throw Bad(i, "string");
    }

    /// <summary>A string's bytes (byte buffers travel as strings), or null for nil.</summary>
    public byte[]? CheckBytes(int i)
    {
        var t = L.Type(i);
        if (t == LuaType.String) return L.ToBuffer(i, false);
        if (t == LuaType.Nil || t == LuaType.None) return null;
        // A held byte array is taken as well; a number is refused here, unlike in CheckString.
        if (t == LuaType.UserData && State.ToObjectRaw(L, i, out var o) && o is byte[] b) return b;
        throw Bad(i, "string");
    }

    /// <summary>An object of T (or a subclass): nil gives null, anything else is an error.</summary>
    public T? CheckObject<T>(int i) where T : class
    {
        var t = L.Type(i);
        if (t == LuaType.Nil || t == LuaType.None) return null;
        if (t == LuaType.UserData && State.ToObjectRaw(L, i, out var o))
        {
            // Userdata whose object is gone reads as null, just like nil, instead of failing the
            // type test.
            if (o is null) return null;
            if (o is T v) return v;
        }
        throw Bad(i, typeof(T).Name);
    }

    public T CheckEnum<T>(int i) where T : struct, Enum
    {
        // Enum.ToObject doesn't check that the number is a defined member, so undefined values
        // pass; a fraction such as 1.5 is refused by CheckInt64.
        if (L.Type(i) == LuaType.Number) return (T)Enum.ToObject(typeof(T), CheckInt64(i));
        if (L.Type(i) == LuaType.UserData && State.ToObjectRaw(L, i, out var o) && o is T e) return e;
        throw Bad(i, typeof(T).Name);
    }

    /// <summary>A reference to the function argument, or null for nil; the caller disposes it.</summary>
    public LuaFunction? CheckFunction(int i)
    {
        var t = L.Type(i);
        if (t == LuaType.Nil || t == LuaType.None) return null;
        if (t != LuaType.Function) throw Bad(i, "function");
        // Ref pops the value it stores, so a copy is pushed first and the argument keeps its
        // place.
        L.PushCopy(i);
        return new LuaFunction(State, L.Ref(LuaRegistry.Index));
    }

    /// <summary>A reference to the table argument, or null for nil; the caller disposes it.</summary>
    public LuaTable? CheckTable(int i)
    {
        var t = L.Type(i);
        if (t == LuaType.Nil || t == LuaType.None) return null;
        if (t != LuaType.Table) throw Bad(i, "table");
        L.PushCopy(i);
        return new LuaTable(State, L.Ref(LuaRegistry.Index));
    }

    public Engine.Vector3 CheckVector3(int i)
    {
        if (L.Type(i) != LuaType.Table) throw Bad(i, "Vector3");
        // A missing component is 0: {x=1} gives (1, 0, 0).
        return new Engine.Vector3(Field(i, "x"), Field(i, "y"), Field(i, "z"));
    }

    public Engine.Vector2 CheckVector2(int i)
    {
        if (L.Type(i) != LuaType.Table) throw Bad(i, "Vector2");
        return new Engine.Vector2(Field(i, "x"), Field(i, "y"));
    }

    public Engine.Color CheckColor(int i)
    {
        if (L.Type(i) != LuaType.Table) throw Bad(i, "Color");
        // Only alpha defaults to 1, so {r=1} is an opaque red.
        return new Engine.Color(Field(i, "r"), Field(i, "g"), Field(i, "b"), Field(i, "a", 1f));
    }

    private float Field(int i, string name, float missing = 0f)
    {
        // Pushing the name shifts relative indices: -1 would then mean the name, not the table.
        int abs = L.AbsIndex(i);
        L.PushString(name);
        // A raw read runs no metamethod, so a field supplied through __index counts as missing.
        L.RawGet(abs);
        // Anything but a number, even the string "2", takes the default without an error.
        float v = L.Type(-1) == LuaType.Number ? (float)L.ToNumber(-1) : missing;
        L.Pop(1);
        return v;
    }

    // ---- unchecked reads ----

    public string? ToStringOrNull(int i) => L.Type(i) is LuaType.String or LuaType.Number ? L.ToString(i, false) : null;

    /// <summary>Any value as its natural C# value: nil null, integers long, numbers double, strings, booleans, objects.</summary>
    public object? ToVariant(int i)
    {
        switch (L.Type(i))
        {
            case LuaType.Boolean: return L.ToBoolean(i);
            // 3 becomes a long and 3.0 a double; the cast to object stops the conditional from
            // widening both to double.
            case LuaType.Number: return L.IsInteger(i) ? (object)L.ToInteger(i) : L.ToNumber(i);
            case LuaType.String: return L.ToString(i, false);
            case LuaType.UserData: return State.ToObjectRaw(L, i, out var o) ? o : null;
            // Makes a new registry reference, as the table case does, which the receiver must
            // dispose.
            case LuaType.Function: return CheckFunction(i);
            case LuaType.Table: return CheckTable(i);
            default: return null;
        }
    }

    // ---- pushes ----

    public void PushNil() => L.PushNil();
    public void Push(int v) => Native.lua_pushinteger(L.Handle, v);
    /// <summary>
    /// Widened to a 64-bit integer, so values above int.MaxValue stay positive in Lua.
    /// </summary>
    public void Push(uint v) => Native.lua_pushinteger(L.Handle, v);
    public void Push(long v) => Native.lua_pushinteger(L.Handle, v);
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

    public void PushObject(object? o) => State.PushObject(L, o);

    public void Push(Engine.Vector3 v) => State.PushVector3(L, v);
    public void Push(Engine.Vector2 v) => State.PushVector2(L, v);
    public void Push(Engine.Color v) => State.PushColor(L, v);

    public void Push(LuaCSFunction fn) => State.PushFunction(L, fn);
}
