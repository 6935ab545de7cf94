using LuaLayer;

namespace Veskar;

/// <summary>
/// The registry that lets a Lua function stand for each delegate type of the table: a creator, a check and a pusher
/// per type, installed in the binding layer's shared map and per-type hooks. The members per type are generated.
/// </summary>
public sealed partial class DelegateFactoryAuto
{
    public static Dictionary<Type, Func<LuaFunction?, LuaTable?, bool, Delegate>> dict = new();
    public static readonly DelegateFactoryAuto factory = new();

    /// <summary>Takes the binding layer's shared map, then fills it and the hooks.</summary>
    public static void Init()
    {
        dict = LuaState.DelegateMap;
        Register();
    }
}
