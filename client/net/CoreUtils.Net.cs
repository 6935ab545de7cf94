namespace Veskar;

public static partial class CoreUtils
{
    private static readonly ServiceSlot<INetServcice> s_net = Slot<INetServcice>();
    public static INetServcice? netService { get => s_net.Get(); set => s_net.Set(value); }
}
