using System.Reflection;

namespace LuaLayer;

/// <summary>
/// Base of the adapters that stand behind delegates made from Lua functions: the function, the optional self table,
/// the method the delegate is bound to and a use count. Each release drops one use and one reference on each.
/// </summary>
public abstract class ScriptCallback
{
    public LuaFunction? func;
    public LuaTable? self;
    public MethodInfo? method;
    private int m_uses;
    private readonly IntPtr m_funcPtr, m_selfPtr;

    protected ScriptCallback(LuaFunction func) : this(func, null) { }

    protected ScriptCallback(LuaFunction func, LuaTable? self)
    {
        this.func = func;
        this.self = self;
        func.AddRef();
        self?.AddRef();
        m_uses = 1;
        m_funcPtr = func.Pointer;
        m_selfPtr = self?.Pointer ?? IntPtr.Zero;
        FunctionReference = func.Reference;
    }

    public int UseCount => m_uses;

    public int FunctionReference { get; }

    internal (IntPtr, IntPtr) CacheKey => (m_funcPtr, m_selfPtr);

    /// <summary>Another holder: one more use and one more reference on the function and the table.</summary>
    public void AddRef()
    {
        if (m_uses <= 0 || func == null) throw new ObjectDisposedException(GetType().Name);
        m_uses++;
        func.AddRef();
        self?.AddRef();
    }

    /// <summary>Queues one release for the state's next drain.</summary>
    public void Release()
    {
        var s = func?.State;
        if (s == null) ReleaseNow();
        else s.DeferRelease(this);
    }

    internal void ReleaseNow()
    {
        if (m_uses <= 0) return;
        m_uses--;
        var state = func?.State;
        func?.Dispose();
        self?.Dispose();
        if (m_uses > 0) return;
        state?.ForgetAdapter(this);
        func = null;
        self = null;
        method = null;
    }

    /// <summary>The function, or an error when the last use was released.</summary>
    protected LuaFunction Function => func ?? throw new ObjectDisposedException(GetType().Name, "the script callback has been released");

    /// <summary>The self table: nil is pushed for an adapter made without one.</summary>
    protected void PushSelf(LuaFunction f) => f.Push(self);
}

/// <summary>Per-delegate-type hooks: set by the delegate factory, used by typed conversions without a map look-up.</summary>
public static class DelegateTraits<T> where T : Delegate
{
    /// <summary>The marshalling code of the type: how a script function becomes one, is checked and is pushed.</summary>
    private sealed record Hooks(Func<LuaFunction?, LuaTable?, bool, T> Create, Func<LuaState, int, bool> Check, Action<LuaState, T?> Push);

    private static Hooks? s_hooks;

    public static void Install(Func<LuaFunction?, LuaTable?, bool, T> create, Func<LuaState, int, bool> check, Action<LuaState, T?> push) =>
        s_hooks = new Hooks(create ?? throw new ArgumentNullException(nameof(create)), check ?? throw new ArgumentNullException(nameof(check)),
            push ?? throw new ArgumentNullException(nameof(push)));

    public static Func<LuaFunction?, LuaTable?, bool, T>? Create => s_hooks?.Create;
    public static Func<LuaState, int, bool>? Check => s_hooks?.Check;
    public static Action<LuaState, T?>? Push => s_hooks?.Push;
}
