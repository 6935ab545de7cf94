namespace LuaLayer;

/// <summary>
/// A script function handed to C# as a callback: the function and an optional self table. The user-interface
/// package keeps these for its event listeners; two are equal when they hold the same function and the same self.
/// </summary>
public interface IScriptFunction : IEquatable<IScriptFunction>
{
    LuaFunction Function { get; }
    LuaTable? Self { get; }

    /// <summary>Calls the function (self first when present); a Lua error comes back as <see cref="ScriptError"/>.</summary>
    void Call(params object?[] args);
}

/// <summary>The layer's script function: owns one reference on each part until disposed.</summary>
public sealed class ScriptFunction : IScriptFunction, IDisposable
{
    private readonly IntPtr m_funcPtr, m_selfPtr;

    public ScriptFunction(LuaFunction function, LuaTable? self = null)
    {
        Function = function;
        Self = self;
        function.AddRef();
        self?.AddRef();
        m_funcPtr = function.Pointer;
        m_selfPtr = self?.Pointer ?? IntPtr.Zero;
    }

    public LuaFunction Function { get; }
    public LuaTable? Self { get; }

    public void Call(params object?[] args)
    {
        var f = Function;
        f.BeginPCall();
        if (Self != null) f.Push(Self);
        foreach (var a in args) f.PushVariant(a);
        f.PCall();
        f.EndPCall();
    }

    public bool Equals(IScriptFunction? other) =>
        other is ScriptFunction o && o.m_funcPtr == m_funcPtr && o.m_selfPtr == m_selfPtr && m_funcPtr != IntPtr.Zero;

    public override bool Equals(object? obj) => obj is IScriptFunction f && Equals(f);

    public override int GetHashCode() => HashCode.Combine(m_funcPtr, m_selfPtr);

    public void Dispose()
    {
        Function.Dispose();
        Self?.Dispose();
    }
}
