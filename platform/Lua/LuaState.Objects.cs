/*
 * Keeps C# objects reachable while Lua holds them and converts between the two sides. PushObject
 * finds or allocates a handle, NewUserData wraps it and PushMetaFor picks the class table;
 * ToObjectRaw goes back from userdata through the handle to m_objects. Collect runs inside Lua's
 * collector and only notes handles, while DrainCollected does the releasing afterwards, checking
 * the weak map first. InitObjects has to run before the first object push, because the map's
 * registry reference is used on both the push and the drain path. Vectors and colours take no
 * handle: they are copied into fresh tables.
 */
using System.Runtime.InteropServices;
using KeraLua;

namespace LuaLayer;

// Objects travel as userdata holding a handle into this table, one userdata per object (a weak map keeps it).
// __gc only queues the handle; the drain frees it unless the object was pushed again meanwhile.
public sealed partial class LuaState
{
    /// <summary>
    /// The index is the handle; a released slot holds null until AllocHandle fills it again.
    /// </summary>
    private readonly List<object?> m_objects = new();
    private readonly Stack<int> m_freeHandles = new();
    /// <summary>
    /// Compared by reference, so two objects that are Equal still get separate handles.
    /// </summary>
    private readonly Dictionary<object, int> m_handles = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Boxing an enum makes a new object each time, so its values are found by type and number, not
    /// by reference.
    /// </summary>
    private readonly Dictionary<(Type, long), int> m_enumHandles = new();
    /// <summary>
    /// Handles the drain must not release; PushEnum adds them, which keeps the entries of
    /// m_enumHandles valid.
    /// </summary>
    private readonly HashSet<int> m_pinned = new();
    private readonly List<int> m_collected = new();
    private readonly Dictionary<Type, int> m_classRefs = new();
    /// <summary>
    /// Maps a run-time type to the table the search ended at, perhaps that of a base class or
    /// interface. BeginClass clears it, since a new binding may be a nearer match.
    /// </summary>
    private readonly Dictionary<Type, int> m_metaCache = new();
    private int m_objMapRef;
    /// <summary>
    /// Zero until InitAnyMeta has made the table.
    /// </summary>
    private int m_anyMetaRef;

    /// <summary>Objects Lua holds at the moment (tests check nothing leaks).</summary>
    public int LiveObjectCount => m_handles.Count + m_enumHandles.Count;

    private void InitObjects()
    {
        var L = m_lua;
        L.NewTable();
        L.NewTable();
        L.PushString("__mode");
        // Weak values: the map finds a living userdata without keeping it from being collected.
        L.PushString("v");
        L.RawSet(-3);
        L.SetMetaTable(-2);
        m_objMapRef = L.Ref(LuaRegistry.Index);
    }

    /// <summary>
    /// Arrays: elements by 1-based index (nil past either end), # and Length; an element set by index takes the
    /// array's element type (a wrong value is an error).
    /// </summary>
    private void InitArrayMeta()
    {
        var L = m_lua;
        L.NewTable();
        // Has to come before the raw sets below, which put the array handlers in place of the
        // general ones.
        MakeClass(L, "System.Array");
        L.PushString("__index");
        PushFunction(L, s =>
        {
            var a = (Array)(ToObjectRaw(s.L, 1, out var o) ? o : null)!;
            if (a == null) throw new ScriptException("attempt to index a destroyed array");
            if (s.TypeAt(2) == KeraLua.LuaType.Number)
            {
                long i = s.CheckInt64(2);
                // With three elements, index 1 reads element 0 and index 3 reads element 2, while
                // 0 and 4 give nil.
                if (i < 1 || i > a.Length) s.PushNil();
                else PushVariant(s, a.GetValue(i - 1));
                return 1;
            }
            if (s.ToStringOrNull(2) == "Length") s.Push(a.Length);
            else s.PushNil();
            return 1;
        }, LuaResults.One);
        L.RawSet(-3);
        L.PushString("__newindex");
        PushFunction(L, s =>
        {
            var a = (Array)(ToObjectRaw(s.L, 1, out var o) ? o : null)!;
            if (a == null) throw new ScriptException("attempt to index a destroyed array");
            long i = s.CheckInt64(2);
            if (i < 1 || i > a.Length) throw new ScriptException($"array index {i} out of range 1..{a.Length}");
            var element = a.GetType().GetElementType()!;
            object? v = s.ToVariant(3);
            try
            {
                // Null resets the element to its type's default. Other values are converted when
                // they do not fit as they are: a double 2.5 becomes 2 in an int array, and 300
                // overflows a byte array and ends in the script error below.
                a.SetValue(v == null ? null : element.IsInstanceOfType(v) ? v : Convert.ChangeType(v, element, System.Globalization.CultureInfo.InvariantCulture), i - 1);
            }
            catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
            {
                (v as LuaRef)?.Dispose();
                throw new ScriptException($"array element {i}: {element.Name} expected, got {s.TypeNameAt(3)}");
            }
            return 0;
        }, LuaResults.None);
        L.RawSet(-3);
        L.PushString("__len");
        PushFunction(L, s =>
        {
            // A destroyed array has length 0 here, whereas indexing it raises an error.
            s.Push(ToObjectRaw(s.L, 1, out var o) && o is Array a ? a.Length : 0);
            return 1;
        }, LuaResults.One);
        L.RawSet(-3);
        // Every array type derives from Array, so the walk over base types in PushMetaFor finds
        // this entry.
        m_classRefs[typeof(Array)] = L.Ref(LuaRegistry.Index);
    }

    /// <summary>
    /// Picks the Lua form by the run-time type of the boxed value; types without a case, such as
    /// ulong, go to PushObject.
    /// </summary>
    private static void PushVariant(LuaStack s, object? v)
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
            default: s.PushObject(v); break;
        }
    }

    private void InitAnyMeta()
    {
        // Objects of classes nothing bound: a class table with no members, named by the run-time type.
        var L = m_lua;
        L.NewTable();
        MakeClass(L, "object");
        m_anyMetaRef = L.Ref(LuaRegistry.Index);
    }

    /// <summary>Turns a table on the top into a class table (index, newindex, accessors, __gc).</summary>
    internal void MakeClass(Lua L, string name)
    {
        if (m_makeClassRef == 0) throw new InvalidOperationException("the prelude is not loaded");
        // Made absolute because the pushes below move what -1 refers to.
        int cls = L.AbsIndex(-1);
        L.RawGetInteger(LuaRegistry.Index, m_makeClassRef);
        L.PushCopy(cls);
        PushKey(L, name);
        // The collector is set by makeclass too: one call into Lua per class table.
        Native.lua_pushinteger(L.Handle, m_id);
        // The closure carries m_id as its upvalue, which is how the static Collect finds the
        // state.
        Native.lua_pushcclosure(L.Handle, s_collectPtr, 1);
        // Takes the table copy, the name and the collector, and returns nothing, so the caller's
        // table is on top again.
        if (ProtectedCall(L, 3, 0, 0) != LuaStatus.OK)
        {
            string msg = L.ToString(-1) ?? "?";
            L.Pop(1);
            throw new InvalidOperationException("class " + name + ": " + msg);
        }
    }

    /// <summary>
    /// Pushes onto the main Lua thread; a caller inside a coroutine passes its own L to the
    /// overload.
    /// </summary>
    public void PushObject(object? o) => PushObject(m_lua, o);

    internal void PushObject(Lua L, object? o)
    {
        // An engine object that tests false counts as destroyed and reaches Lua as nil.
        if (o is null || (o is Engine.Object eo && !eo))
        {
            L.PushNil();
            return;
        }
        // Handled before the lookup by reference, which a freshly boxed enum would miss.
        if (o is Enum e)
        {
            PushEnum(L, e);
            return;
        }
        if (m_handles.TryGetValue(o, out int h))
        {
            L.RawGetInteger(LuaRegistry.Index, m_objMapRef);
            // A hit returns the same userdata as before, so the object keeps its identity in Lua,
            // for instance as a table key.
            if (L.RawGetInteger(-1, h) != LuaType.Nil)
            {
                L.Remove(-2);
                return;
            }
            // The old userdata was collected but its handle is not released yet, so a new userdata
            // takes over the same handle.
            L.Pop(2);
            NewUserData(L, h, o.GetType());
            return;
        }
        h = AllocHandle(o);
        m_handles[o] = h;
        NewUserData(L, h, o.GetType());
    }

    private void PushEnum(Lua L, Enum e)
    {
        var key = (e.GetType(), Convert.ToInt64(e));
        if (m_enumHandles.TryGetValue(key, out int h))
        {
            L.RawGetInteger(LuaRegistry.Index, m_objMapRef);
            if (L.RawGetInteger(-1, h) != LuaType.Nil)
            {
                L.Remove(-2);
                return;
            }
            L.Pop(2);
        }
        else
        {
            h = AllocHandle(e);
            m_enumHandles[key] = h;
            // Pinned for good: a collected enum userdata is replaced by a new one on the same
            // handle.
            m_pinned.Add(h);
        }
        NewUserData(L, h, e.GetType());
    }

    private int AllocHandle(object o)
    {
        // Reuses the handle released last before growing the list; an append to a list of five
        // objects returns handle 5.
        if (m_freeHandles.Count > 0)
        {
            int h = m_freeHandles.Pop();
            m_objects[h] = o;
            return h;
        }
        m_objects.Add(o);
        return m_objects.Count - 1;
    }

    /// <summary>
    /// Leaves the new userdata on top; its memory holds nothing but the integer handle.
    /// </summary>
    private void NewUserData(Lua L, int handle, Type type)
    {
        IntPtr p = L.NewUserData(sizeof(int));
        Marshal.WriteInt32(p, handle);
        PushMetaFor(L, type);
        // Lua marks a value for finalisation when its metatable is set, so __gc must already be in
        // the class table.
        L.SetMetaTable(-2);
        L.RawGetInteger(LuaRegistry.Index, m_objMapRef);
        L.PushCopy(-2);
        // From here on a push finds this userdata, and the drain sees that the handle is in use.
        L.RawSetInteger(-2, handle);
        L.Pop(1);
    }

    /// <summary>The class table of the nearest bound class of the type (opening a lazy one first), else the generic one.</summary>
    private void PushMetaFor(Lua L, Type type)
    {
        if (m_metaCache.TryGetValue(type, out int r))
        {
            L.RawGetInteger(LuaRegistry.Index, r);
            return;
        }
        if (type.IsArray && !m_classRefs.ContainsKey(typeof(Array))) InitArrayMeta();
        // Goes from the type itself upwards, so the most derived bound class wins.
        for (var t = type; t != null; t = t.BaseType)
        {
            // The opener registers the class in m_classRefs, so it must run before the lookup on
            // the next line.
            if (m_preloads.ContainsKey(t)) OpenLazy(t);
            if (m_classRefs.TryGetValue(t, out r))
            {
                m_metaCache[type] = r;
                L.RawGetInteger(LuaRegistry.Index, r);
                return;
            }
        }
        // Interfaces count only when no class in the chain is bound; the first bound one found is
        // taken, and lazy ones are not opened.
        foreach (var i in type.GetInterfaces())
        {
            if (m_classRefs.TryGetValue(i, out r))
            {
                m_metaCache[type] = r;
                L.RawGetInteger(LuaRegistry.Index, r);
                return;
            }
        }
        // This result is not cached, so such a type is searched again for each new userdata.
        if (m_anyMetaRef == 0) InitAnyMeta();
        L.RawGetInteger(LuaRegistry.Index, m_anyMetaRef);
    }

    /// <summary>
    /// The object a userdata of ours stands for. False for values that are not our userdata; true with null for a
    /// handle whose object is gone or destroyed.
    /// </summary>
    internal bool ToObjectRaw(Lua L, int i, out object? o)
    {
        o = null;
        if (L.Type(i) != LuaType.UserData || !L.GetMetaTable(i)) return false;
        // The ".cs" field in the metatable marks our userdata; without it the memory must not be
        // read as a handle.
        PushKey(L, ".cs");
        L.RawGet(-2);
        bool ours = L.ToBoolean(-1);
        // Removes the marker and the metatable, so a negative i again points at the userdata.
        L.Pop(2);
        if (!ours) return false;
        int h = Marshal.ReadInt32(L.ToUserData(i));
        // A released slot gives null, yet the result stays true because the value is still one of
        // ours.
        o = h >= 0 && h < m_objects.Count ? m_objects[h] : null;
        if (o is Engine.Object eo && !eo) o = null;
        return true;
    }

    public object? ToObject(int i) => ToObjectRaw(m_lua, i, out var o) ? o : null;

    /// <summary>
    /// Called by Lua as a C function, so no exception may leave it; it touches no table and only
    /// queues the handle.
    /// </summary>
    private static int Collect(IntPtr p)
    {
        try
        {
            int sid = (int)Native.lua_tointegerx(p, Native.UpValueIndex(1), IntPtr.Zero);
            var state = sid >= 0 && sid < s_states.Count ? s_states[sid] : null;
            // A state already disposed has no use for the handle.
            if (state == null || state.m_disposed) return 0;
            IntPtr ud = Native.lua_touserdata(p, 1);
            if (ud != IntPtr.Zero) state.m_collected.Add(Marshal.ReadInt32(ud));
        }
        catch
        {
            // A finaliser has no one to report to; the handle stays until the state closes.
        }
        return 0;
    }

    /// <summary>
    /// Releases the slots of queued handles that no userdata holds any more, so the objects can be
    /// collected by .NET too.
    /// </summary>
    private void DrainCollected()
    {
        if (m_collected.Count == 0) return;
        var L = m_lua;
        L.RawGetInteger(LuaRegistry.Index, m_objMapRef);
        foreach (int h in m_collected)
        {
            // Enum handles stay allocated even when their userdata is gone.
            if (m_pinned.Contains(h) || h < 0 || h >= m_objects.Count) continue;
            // Pushed again since the finaliser ran: a new userdata holds the handle now.
            if (L.RawGetInteger(-1, h) != LuaType.Nil)
            {
                L.Pop(1);
                continue;
            }
            L.Pop(1);
            var o = m_objects[h];
            // The variable is typed object, so this compares references: a destroyed engine object
            // is not null here and still leaves the dictionary.
            if (o != null) m_handles.Remove(o);
            // Drops the table's reference to the object before the handle is offered for reuse.
            m_objects[h] = null;
            m_freeHandles.Push(h);
        }
        L.Pop(1);
        m_collected.Clear();
    }

    // ---- value types: tables with the prelude's metatables ----

    internal void PushVector3(Lua L, Engine.Vector3 v)
    {
        // Sized for the three fields up front. Each push makes a new table, so a script changing a
        // field does not alter the C# value.
        L.CreateTable(0, 3);
        SetNumber(L, "x", v.x);
        SetNumber(L, "y", v.y);
        SetNumber(L, "z", v.z);
        L.RawGetInteger(LuaRegistry.Index, Vector3Ref);
        L.SetMetaTable(-2);
    }

    internal void PushVector2(Lua L, Engine.Vector2 v)
    {
        L.CreateTable(0, 2);
        SetNumber(L, "x", v.x);
        SetNumber(L, "y", v.y);
        L.RawGetInteger(LuaRegistry.Index, Vector2Ref);
        L.SetMetaTable(-2);
    }

    internal void PushColor(Lua L, Engine.Color c)
    {
        L.CreateTable(0, 4);
        SetNumber(L, "r", c.r);
        SetNumber(L, "g", c.g);
        SetNumber(L, "b", c.b);
        SetNumber(L, "a", c.a);
        L.RawGetInteger(LuaRegistry.Index, ColorRef);
        L.SetMetaTable(-2);
    }

    /// <summary>
    /// Expects the table on top; key and value lie above it at the raw set, hence -3, and both are
    /// popped.
    /// </summary>
    private static void SetNumber(Lua L, string k, double v)
    {
        L.PushString(k);
        L.PushNumber(v);
        L.RawSet(-3);
    }
}
