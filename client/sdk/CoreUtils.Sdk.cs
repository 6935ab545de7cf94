/*
 * Forwards adService to the ServiceSlot for IADService, keeping no copy itself.
 */
namespace Veskar;

public static partial class CoreUtils
{
    public static IADService? adService { get => ServiceSlot<IADService>.Get(); set => ServiceSlot<IADService>.Set(value); }
}
