using KeraLua;

namespace LuaLayer;

// Registration keeps the open modules and the class being filled on the Lua stack, innermost on top.
public sealed partial class LuaState
{
    private readonly List<(Type type, Type? baseType)> m_bases = new();
    private readonly Dictionary<Type, (string name, LuaCSFunction opener)> m_preloads = new();
    private readonly Stack<string> m_modulePath = new();
    private Type? m_currentClass;
    private int m_preloadDepth;

    /// <summary>Opens a module inside the open one (the global table for null), reusing a table already there.</summary>
    public void BeginModule(string? name)
    {
        var L = m_lua;
        if (name == null)
        {
            L.PushGlobalTable();
            m_modulePath.Push("");
            return;
        }
        OpenField(L, name);
        m_modulePath.Push(name);
    }

    public void EndModule()
    {
        m_modulePath.Pop();
        m_lua.Pop(1);
    }

    /// <summary>A short string key without the managed byte array KeraLua's PushString makes for each call.</summary>
    internal static unsafe void PushKey(Lua L, string key)
    {
        if (key.Length > 128)
        {
            L.PushString(key);
            return;
        }
        byte* buf = stackalloc byte[128 * 3];
        int n = System.Text.Encoding.UTF8.GetBytes(key, new Span<byte>(buf, 128 * 3));
        Native.lua_pushlstring(L.Handle, buf, (nuint)n);
    }

    private static void OpenField(Lua L, string name)
    {
        PushKey(L, name);
        L.RawGet(-2);
        if (L.Type(-1) == LuaType.Table) return;
        L.Pop(1);
        L.NewTable();
        PushKey(L, name);
        L.PushCopy(-2);
        L.RawSet(-4);
    }

    private string FullName(string name)
    {
        // The stack enumerates innermost first; paths are a few levels deep.
        string full = name;
        foreach (var p in m_modulePath)
            if (p.Length > 0) full = string.Concat(p, ".", full);
        return full;
    }

    /// <summary>Opens the class table of a type in the open module; its base is linked by type once binding ends.</summary>
    public void BeginClass(Type type, Type? baseType, string? name = null)
    {
        var L = m_lua;
        name ??= TableName(type);
        OpenField(L, name);
        MakeClass(L, FullName(name));
        L.PushCopy(-1);
        m_classRefs[type] = L.Ref(LuaRegistry.Index);
        m_metaCache.Clear();
        if (baseType != null) m_bases.Add((type, baseType));
        m_currentClass = type;
        m_modulePath.Push(name);
        m_classOpen++;
    }

    public void EndClass()
    {
        m_modulePath.Pop();
        m_currentClass = null;
        m_classOpen--;
        m_lua.Pop(1);
    }

    /// <summary>A table of static functions and variables only.</summary>
    public void BeginStaticLibs(string name)
    {
        var L = m_lua;
        OpenField(L, name);
        MakeClass(L, FullName(name));
        m_modulePath.Push(name);
        m_classOpen++;
    }

    public void EndStaticLibs() => EndClass();

    /// <summary>An enumeration: its class table holds each value (one userdata per value) and IntToEnum.</summary>
    public void BeginEnum(Type enumType)
    {
        BeginClass(enumType, null);
        var L = m_lua;
        foreach (var name in Enum.GetNames(enumType))
        {
            PushKey(L, name);
            PushObject(L, Enum.Parse(enumType, name));
            L.RawSet(-3);
        }
        RegFunction("IntToEnum", s =>
        {
            s.PushObject(Enum.ToObject(enumType, s.CheckInt64(1)));
            return 1;
        });
        RegFunction("ToInt", s =>
        {
            if (!ToObjectRaw(s.L, 1, out var o) || o is not Enum e) throw new ScriptException("bad argument #1 (enumeration expected)");
            s.Push(Convert.ToInt64(e));
            return 1;
        });
        RegFunction("__tostring", s =>
        {
            s.Push(ToObjectRaw(s.L, 1, out var o) ? o?.ToString() : "?");
            return 1;
        });
    }

    public void EndEnum() => EndClass();

    /// <summary>Registers a function in the open class or module.</summary>
    public void RegFunction(string name, LuaCSFunction fn, LuaResults results = LuaResults.Any)
    {
        var L = m_lua;
        if (m_classOpen > 0 && results == LuaResults.Any && !name.StartsWith("__", StringComparison.Ordinal))
        {
            // A class member: kept bare in ".raw" and wrapped by the member lookup on first use, so binding a tree
            // of thousands of members makes no wrapper it does not need. Metamethods are looked up raw: wrapped now.
            PushKey(L, ".raw");
            if (L.RawGet(-2) != LuaType.Table)
            {
                L.Pop(1);
                L.NewTable();
                PushKey(L, ".raw");
                L.PushCopy(-2);
                L.RawSet(-4);
            }
            PushKey(L, name);
            PushRawFunction(L, fn);
            L.RawSet(-3);
            L.Pop(1);
            return;
        }
        PushKey(L, name);
        PushFunction(L, fn, results);
        L.RawSet(-3);
    }

    private int m_classOpen;

    /// <summary>A variable of the open class: getter, setter, either may be absent (read-only or write-only).</summary>
    public void RegVar(string name, LuaCSFunction? get, LuaCSFunction? set)
    {
        var L = m_lua;
        if (get != null) SetAccessor(L, ".get", name, get);
        if (set != null) SetAccessor(L, ".set", name, set);
    }

    // Bare: the prelude's member lookup checks the error marker itself.
    private void SetAccessor(Lua L, string table, string name, LuaCSFunction fn)
    {
        PushKey(L, table);
        L.RawGet(-2);
        if (L.Type(-1) != LuaType.Table) throw new InvalidOperationException("no class is open for variable " + name);
        PushKey(L, name);
        PushRawFunction(L, fn);
        L.RawSet(-3);
        L.Pop(1);
    }

    public void RegConstant(string name, double value)
    {
        var L = m_lua;
        PushKey(L, name);
        L.PushNumber(value);
        L.RawSet(-3);
    }

    /// <summary>The table name of a type: nested types by their own name, generic ones with their arguments.</summary>
    public static string TableName(Type t)
    {
        if (!t.IsGenericType) return t.Name;
        string n = t.Name;
        int tick = n.IndexOf('`');
        if (tick >= 0) n = n[..tick];
        return n + "_" + string.Join("_", t.GetGenericArguments().Select(TableName));
    }

    /// <summary>Links each class to the nearest bound base class; bases may be bound after their subclasses.</summary>
    public void LinkBases()
    {
        var L = m_lua;
        foreach (var (type, baseType) in m_bases)
        {
            for (Type? b = baseType; b != null; b = b.BaseType)
            {
                if (!m_classRefs.TryGetValue(b, out int baseRef)) continue;
                L.RawGetInteger(LuaRegistry.Index, m_classRefs[type]);
                L.PushString(".base");
                L.RawGetInteger(LuaRegistry.Index, baseRef);
                L.RawSet(-3);
                L.Pop(1);
                break;
            }
        }
    }

    /// <summary>Whether a class table exists for exactly this type.</summary>
    public bool IsBound(Type t) => m_classRefs.ContainsKey(t);

    // ---- preload section: lazily opened types ----

    public void BeginPreLoad()
    {
        var L = m_lua;
        L.PushGlobalTable();
        L.PushString("package");
        L.RawGet(-2);
        L.Remove(-2);
        L.PushString("preload");
        L.RawGet(-2);
        L.Remove(-2);
        m_preloadDepth++;
    }

    public void EndPreLoad()
    {
        m_preloadDepth--;
        m_lua.Pop(1);
    }

    /// <summary>An opener run on require(name) or when an object of the type is first pushed, whichever comes first.</summary>
    public void AddPreLoad(string name, LuaCSFunction opener, Type? type)
    {
        var L = m_lua;
        L.PushString(name);
        PushFunction(L, opener);
        L.RawSet(-3);
        if (type != null) m_preloads[type] = (name, opener);
    }

    /// <summary>Opens the module of a namespace from the global table for a lazy opener (dotted names nest).</summary>
    public void BeginPreModule(string ns)
    {
        var L = m_lua;
        L.PushGlobalTable();
        m_modulePath.Push("");
        foreach (var part in ns.Split('.'))
        {
            OpenField(L, part);
            L.Remove(-2);
            m_modulePath.Push(part);
        }
        m_preModuleDepth.Push(ns.Split('.').Length + 1);
    }

    private readonly Stack<int> m_preModuleDepth = new();

    /// <summary>Closes the pre-module and leaves the table bound for the type on the stack (for the opener to return).</summary>
    public void EndPreModule(Lua L, Type type)
    {
        int depth = m_preModuleDepth.Pop();
        for (int i = 0; i < depth; i++) m_modulePath.Pop();
        m_lua.Pop(1);
        LinkBases();
        if (m_classRefs.TryGetValue(type, out int r)) L.RawGetInteger(LuaRegistry.Index, r);
        else L.PushNil();
        if (m_preloads.Remove(type, out var entry)) MarkLoaded(entry.name, type);
    }

    private void MarkLoaded(string name, Type type)
    {
        var L = m_lua;
        if (!m_classRefs.TryGetValue(type, out int r)) return;
        L.PushGlobalTable();
        L.PushString("package");
        L.RawGet(-2);
        L.PushString("loaded");
        L.RawGet(-2);
        L.PushString(name);
        L.RawGetInteger(LuaRegistry.Index, r);
        L.RawSet(-3);
        L.Pop(3);
    }

    /// <summary>Runs the opener of a lazily bound type now, because an object of it is being pushed.</summary>
    private void OpenLazy(Type t)
    {
        if (!m_preloads.TryGetValue(t, out var entry)) return;
        var L = m_lua;
        int top = L.GetTop();
        entry.opener(new LuaStack(this, L));
        L.SetTop(top);
        m_preloads.Remove(t);
    }
}
