using KeraLua;

namespace LuaLayer;

public sealed partial class LuaState
{
    internal LuaCoroutines? Coroutines { get; set; }

    /// <summary>A C# function as a value to hand to a prelude helper.</summary>
    internal LuaCSFunction MakeFunction(LuaCSFunction f) => f;

    /// <summary>Calls a prelude helper with C# functions as its arguments, protected.</summary>
    internal void CallHelper(string name, params LuaCSFunction[] args)
    {
        var L = m_lua;
        int top = L.GetTop();
        try
        {
            PushErrorHandler(L);
            L.RawGetInteger(LuaRegistry.Index, m_helpersRef);
            L.PushString(name);
            L.RawGet(-2);
            L.Remove(-2);
            foreach (var a in args) PushFunction(L, a);
            var st = ProtectedCall(L, args.Length, 0, top + 1);
            if (st != LuaStatus.OK) throw ReadErrorOf(L, st);
        }
        finally
        {
            L.SetTop(top);
        }
    }

    /// <summary>Puts a prelude value type (Vector3, Vector2, Color) into the open module.</summary>
    public void RegValueType(string name)
    {
        int r = name switch
        {
            "Vector3" => Vector3Ref,
            "Vector2" => Vector2Ref,
            "Color" => ColorRef,
            _ => throw new ArgumentException("no value type " + name),
        };
        var L = m_lua;
        L.PushString(name);
        L.RawGetInteger(LuaRegistry.Index, r);
        L.RawSet(-3);
    }
}
