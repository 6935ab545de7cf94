/*
 * Reads and replaces the network service held in its ServiceSlot.
 */
namespace Veskar;

public static partial class CoreUtils
{
    public static INetServcice? netService { get => ServiceSlot<INetServcice>.Get(); set => ServiceSlot<INetServcice>.Set(value); }
}
