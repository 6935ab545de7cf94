namespace LuaLayer;

/// <summary>
/// A C# function Lua can call. It reads its arguments and pushes its results through <paramref name="s"/> and returns the
/// number of results; any exception it throws becomes a Lua error in the calling script (the layer catches everything).
/// </summary>
public delegate int LuaCSFunction(LuaStack s);

/// <summary>How many results a C# function gives, when the registrant knows: a fixed count takes a cheaper trampoline.</summary>
public enum LuaResults
{
    Any,
    None,
    One,
}
