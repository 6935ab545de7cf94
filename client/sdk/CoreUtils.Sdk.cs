namespace Veskar;

public static partial class CoreUtils
{
    private static readonly ServiceSlot<IADService> s_ad = Slot<IADService>();
    public static IADService? adService { get => s_ad.Get(); set => s_ad.Set(value); }
}
