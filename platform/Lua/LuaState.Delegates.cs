using KeraLua;

namespace LuaLayer;

// The shared delegate map, the adapter cache and the delegate test and push the factory's hooks rely on.
public sealed partial class LuaState
{
    /// <summary>Delegate type → creator, shared by every state; conversions by a type known only at run time look here.</summary>
    public static readonly Dictionary<Type, Func<LuaFunction?, LuaTable?, bool, Delegate>> DelegateMap = new();

    private readonly Dictionary<(IntPtr, IntPtr), ScriptCallback> m_adapters = new();

    public int AdapterCount => m_adapters.Count;

    internal void ForgetAdapter(ScriptCallback cb)
    {
        if (m_adapters.TryGetValue(cb.CacheKey, out var held) && ReferenceEquals(held, cb)) m_adapters.Remove(cb.CacheKey);
    }

    /// <summary>
    /// A delegate of type T for the function (and self): on a cached adapter when one exists, else through the type's
    /// creator hook. The function and table references stay the caller's.
    /// </summary>
    public T ToDelegate<T>(LuaFunction? func, LuaTable? self, bool withSelf) where T : Delegate
    {
        if (!LuaRef.IsNull(func) && TryCached(func!, withSelf ? self : null, typeof(T), out var d)) return (T)d;
        var create = DelegateTraits<T>.Create;
        T made = create != null ? create(func, self, withSelf)
            : (T)(DelegateMap.TryGetValue(typeof(T), out var c) ? c(func, self, withSelf) : throw new ScriptException("no delegate factory for " + typeof(T).FullName));
        Cache(made);
        return made;
    }

    /// <summary>A delegate of a type known only at run time, through the shared map.</summary>
    public Delegate ToDelegate(Type type, LuaFunction? func, LuaTable? self, bool withSelf)
    {
        if (!LuaRef.IsNull(func) && TryCached(func!, withSelf ? self : null, type, out var d)) return d;
        if (!DelegateMap.TryGetValue(type, out var create))
            throw new ScriptException("no delegate factory for " + type.FullName);
        var made = create(func, self, withSelf);
        Cache(made);
        return made;
    }

    private bool TryCached(LuaFunction func, LuaTable? self, Type type, out Delegate d)
    {
        d = null!;
        if (!m_adapters.TryGetValue((func.Pointer, self?.Pointer ?? IntPtr.Zero), out var cb) || cb.method == null) return false;
        if (cb.method.DeclaringType?.IsAssignableFrom(cb.GetType()) != true) return false;
        try
        {
            d = Delegate.CreateDelegate(type, cb, cb.method);
        }
        catch (ArgumentException)
        {
            return false; // the cached adapter serves another shape
        }
        cb.AddRef();
        return true;
    }

    private void Cache(Delegate made)
    {
        if (made.Target is ScriptCallback cb && cb.func != null) m_adapters.TryAdd(cb.CacheKey, cb);
    }

    /// <summary>The delegate test: nil, a held object that is gone, or a held object of the type.</summary>
    public bool IsDelegateOf(Type type, int pos)
    {
        var L = m_lua;
        var t = L.Type(pos);
        if (t == LuaType.Nil) return true;
        if (t != LuaType.UserData || !ToObjectRaw(L, pos, out var o)) return false;
        return o is null || type.IsInstanceOfType(o);
    }

    /// <summary>Pushes nil for a null delegate, else the delegate as a held object.</summary>
    public void PushDelegate(Delegate? d) => PushObject(m_lua, d);
}
