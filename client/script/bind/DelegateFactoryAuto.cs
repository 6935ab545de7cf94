using LuaLayer;

namespace Veskar;

/// <summary>
/// The registry that lets a Lua function stand for each delegate type of the table: a creator, a check and a pusher
/// per type, installed in the binding layer's shared map and per-type hooks. The members per type are generated.
/// </summary>
public sealed partial class DelegateFactoryAuto
{
    public static Dictionary<Type, Func<LuaFunction?, LuaTable?, bool, Delegate>> dict => LuaState.DelegateMap;
    public static readonly DelegateFactoryAuto factory = new();

    /// <summary>Fills the binding layer's shared map and the hooks.</summary>
    public static void Init() => Register();
}
