using KeraLua;

namespace LuaLayer;

/// <summary>
/// What the generated member wrappers need beyond the plain reads and pushes: type tests for overload dispatch,
/// reads of delegates, enumerations and boxed value types, the raw object behind a handle, and the shared errors.
/// </summary>
public static class LuaWrap
{
    /// <summary>The one string form every bound class table shares.</summary>
    public static readonly LuaCSFunction ToStringFunction = s =>
    {
        if (s.State.ToObjectRaw(s.L, 1, out var o)) s.Push(o?.ToString() ?? "null");
        else s.Push(s.L.ToString(1, false) ?? s.TypeNameAt(1));
        return 1;
    };

    /// <summary>Engine equality of two held objects (a destroyed one equals null).</summary>
    public static readonly LuaCSFunction EqualsFunction = s =>
    {
        if (s.Count != 2) throw CountError(2, s.Count);
        s.State.ToObjectRaw(s.L, 1, out var a);
        s.State.ToObjectRaw(s.L, 2, out var b);
        bool eq = a is Engine.Object ea && b is Engine.Object eb ? ea == eb : ReferenceEquals(a, b) || (a == null && b == null);
        s.Push(eq);
        return 1;
    };

    public static ScriptException CountError(int expected, int got) =>
        new($"wrong number of arguments: {expected} expected, got {got}");

    public static ScriptException IndexNil(string member) => new("attempt to index " + member + " on a nil value");

    public static void CheckCount(this LuaStack s, int expected)
    {
        if (s.Count != expected) throw CountError(expected, s.Count);
    }

    // ---- type tests (dispatch) ----

    public static bool IsNumber(this LuaStack s, int i) => s.L.Type(i) == LuaType.Number;

    public static bool IsInteger(this LuaStack s, int i) => s.L.Type(i) == LuaType.Number && s.L.IsInteger(i);

    public static bool IsBool(this LuaStack s, int i) => s.L.Type(i) == LuaType.Boolean;

    /// <summary>What <see cref="LuaStack.CheckString"/> accepts: a string, a number or nil.</summary>
    public static bool IsStringArg(this LuaStack s, int i) => s.L.Type(i) is LuaType.String or LuaType.Number or LuaType.Nil or LuaType.None;

    public static bool IsBytesArg(this LuaStack s, int i) => s.L.Type(i) is LuaType.String or LuaType.Nil or LuaType.None
        || (s.L.Type(i) == LuaType.UserData && s.State.ToObjectRaw(s.L, i, out var o) && o is byte[]);

    /// <summary>A three-component vector: a table with the Vector3 metatable, or a plain one with a numeric z.</summary>
    public static bool IsVector3(this LuaStack s, int i) => IsShaped(s, i, s.State.Vector3Ref, "z", true);

    /// <summary>A two-component vector: a table with the Vector2 metatable, or a plain one with x and no z.</summary>
    public static bool IsVector2(this LuaStack s, int i) => IsShaped(s, i, s.State.Vector2Ref, "z", false) && HasNumber(s.L, i, "x");

    public static bool IsColor(this LuaStack s, int i) => IsShaped(s, i, s.State.ColorRef, "r", true);

    private static bool IsShaped(LuaStack s, int i, int metaRef, string field, bool fieldPresent)
    {
        var L = s.L;
        if (L.Type(i) != LuaType.Table) return false;
        int abs = L.AbsIndex(i);
        if (L.GetMetaTable(abs))
        {
            L.RawGetInteger(LuaRegistry.Index, metaRef);
            bool same = L.RawEqual(-1, -2);
            L.Pop(2);
            if (same) return true;
        }
        return HasNumber(L, abs, field) == fieldPresent;
    }

    private static bool HasNumber(Lua L, int i, string field)
    {
        int abs = L.AbsIndex(i);
        L.PushString(field);
        L.RawGet(abs);
        bool yes = L.Type(-1) == LuaType.Number;
        L.Pop(1);
        return yes;
    }

    public static bool IsFunctionArg(this LuaStack s, int i) => s.L.Type(i) is LuaType.Function or LuaType.Nil or LuaType.None;

    public static bool IsTableArg(this LuaStack s, int i) => s.L.Type(i) is LuaType.Table or LuaType.Nil or LuaType.None;

    /// <summary>Nil, or a held object of T (a destroyed one too).</summary>
    public static bool IsObject<T>(this LuaStack s, int i)
    {
        var t = s.L.Type(i);
        if (t is LuaType.Nil or LuaType.None) return true;
        return t == LuaType.UserData && s.State.ToObjectRaw(s.L, i, out var o) && (o is null || o is T);
    }

    /// <summary>A held value of T only: enumerations and boxed value types never come from numbers or nil.</summary>
    public static bool IsValue<T>(this LuaStack s, int i) where T : struct =>
        s.L.Type(i) == LuaType.UserData && s.State.ToObjectRaw(s.L, i, out var o) && o is T;

    public static bool IsDelegate<T>(this LuaStack s, int i) where T : Delegate =>
        s.L.Type(i) == LuaType.Function || s.State.IsDelegateOf(typeof(T), i);

    /// <summary>A value of a member typed object: numbers, strings and booleans as Lua values, the rest held.</summary>
    public static void PushVariant(this LuaStack s, object? v)
    {
        switch (v)
        {
            case null: s.PushNil(); break;
            case bool b: s.Push(b); break;
            case int i: s.Push(i); break;
            case uint u: s.Push(u); break;
            case long l: s.Push(l); break;
            case float f: s.Push(f); break;
            case double d: s.Push(d); break;
            case byte by: s.Push((int)by); break;
            case short sh: s.Push((int)sh); break;
            case string str: s.Push(str); break;
            case LuaRef r: r.Push(s.L); break;
            default: s.PushObject(v); break;
        }
    }

    // ---- reads ----

    /// <summary>An enumeration value of T; a number is a type error, not a value.</summary>
    public static T CheckEnumValue<T>(this LuaStack s, int i) where T : struct, Enum
    {
        if (s.L.Type(i) == LuaType.UserData && s.State.ToObjectRaw(s.L, i, out var o) && o is T e) return e;
        throw new ScriptException($"bad argument #{i} ({typeof(T).Name} expected, got {s.TypeNameAt(i)})");
    }

    /// <summary>A boxed value type held by Lua.</summary>
    public static T CheckValue<T>(this LuaStack s, int i) where T : struct
    {
        if (s.L.Type(i) == LuaType.UserData && s.State.ToObjectRaw(s.L, i, out var o) && o is T v) return v;
        throw new ScriptException($"bad argument #{i} ({typeof(T).Name} expected, got {s.TypeNameAt(i)})");
    }

    /// <summary>Nil (null), a Lua function (through the type's creator) or a delegate value of T.</summary>
    public static T? CheckDelegate<T>(this LuaStack s, int i) where T : Delegate
    {
        var t = s.L.Type(i);
        if (t is LuaType.Nil or LuaType.None) return null;
        if (t == LuaType.Function)
        {
            using var f = s.CheckFunction(i)!;
            return s.State.ToDelegate<T>(f, null, false);
        }
        if (t == LuaType.UserData && s.State.ToObjectRaw(s.L, i, out var o) && (o is null || o is T))
            return (T?)o;
        throw new ScriptException($"bad argument #{i} ({typeof(T).Name} expected, got {s.TypeNameAt(i)})");
    }

    /// <summary>The integer at a position without a check: anything that is not a number gives 0.</summary>
    public static long ToInt64Loose(this LuaStack s, int i)
    {
        if (s.L.Type(i) != LuaType.Number) return 0;
        return s.L.IsInteger(i) ? s.L.ToInteger(i) : (long)s.L.ToNumber(i);
    }

    /// <summary>
    /// The object behind a handle, even one the engine has destroyed (plain fields of it stay readable); null for nil
    /// and for values that are not ours.
    /// </summary>
    public static object? RawObject(this LuaStack s, int i) => s.State.RawObjectAt(s.L, i);

    /// <summary>The self of an instance member: a held object of T, else the index error naming the member.</summary>
    public static T Self<T>(this LuaStack s, string member) where T : class =>
        s.CheckObjectOrNull<T>(1) ?? throw IndexNil(member);

    private static T? CheckObjectOrNull<T>(this LuaStack s, int i) where T : class
    {
        var t = s.L.Type(i);
        if (t != LuaType.UserData) return null;
        return s.State.ToObjectRaw(s.L, i, out var o) ? o as T : null;
    }

    /// <summary>Releases, once and at the next safe point, every Lua adapter behind a delegate that is being replaced.</summary>
    public static void ReleaseDelegate(Delegate? old)
    {
        if (old == null) return;
        foreach (var d in old.GetInvocationList())
            if (d.Target is ScriptCallback cb && cb.UseCount > 0) cb.Release();
    }

    /// <summary>Installs the per-type check and push of an enumeration.</summary>
    public static void InstallEnum<T>(Func<LuaState, int, bool> check, Action<LuaState, T> push) where T : struct, Enum
    {
        EnumTraits<T>.Install(check, push);
    }
}

/// <summary>Per-enumeration hooks, set by the enumeration's binding class.</summary>
public static class EnumTraits<T> where T : struct, Enum
{
    /// <summary>The marshalling code of the enumeration: how a value is checked and pushed.</summary>
    private sealed record Hooks(Func<LuaState, int, bool> Check, Action<LuaState, T> Push);

    private static Hooks? s_hooks;

    public static void Install(Func<LuaState, int, bool> check, Action<LuaState, T> push) =>
        s_hooks = new Hooks(check ?? throw new ArgumentNullException(nameof(check)), push ?? throw new ArgumentNullException(nameof(push)));

    public static Func<LuaState, int, bool>? Check => s_hooks?.Check;
    public static Action<LuaState, T>? Push => s_hooks?.Push;
}
