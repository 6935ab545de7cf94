using LuaLayer;

namespace Veskar;

/// <summary>
/// A Lua function as the UI package's script function: the binding layer's own implementation behind the package's
/// interface, so a listener handed in by a script is called, compared and removed as the package expects.
/// </summary>
public sealed class FuiScriptFunction : Engine.Fui.IScriptFunction
{
    private readonly ScriptFunction m_function;

    public FuiScriptFunction(ScriptFunction function) => m_function = function;

    public void Call(params object?[] args) => m_function.Call(args);

    public object? Invoke(params object?[] args)
    {
        var f = m_function.Function;
        f.BeginPCall();
        if (m_function.Self != null) f.Push(m_function.Self);
        foreach (var a in args) f.PushVariant(a);
        f.PCall();
        object? result = f.CheckVariant();
        f.EndPCall();
        return result;
    }

    public bool Equals(Engine.Fui.IScriptFunction? other) => other is FuiScriptFunction o && m_function.Equals(o.m_function);

    public override bool Equals(object? obj) => obj is Engine.Fui.IScriptFunction f && Equals(f);

    public override int GetHashCode() => m_function.GetHashCode();
}

public static partial class LuaBinderAuto
{
    /// <summary>Nil, a Lua function (made the package's script function) or a held script function.</summary>
    internal static Engine.Fui.IScriptFunction? CheckFuiScriptFunction(LuaStack s, int pos)
    {
        var t = s.TypeAt(pos);
        if (t is KeraLua.LuaType.Nil or KeraLua.LuaType.None) return null;
        if (t == KeraLua.LuaType.Function)
        {
            using var f = s.CheckFunction(pos)!;
            return new FuiScriptFunction(new ScriptFunction(f));
        }
        return s.CheckObject<Engine.Fui.IScriptFunction>(pos);
    }
}
