namespace Veskar;

public static partial class CoreUtils
{
    public static IDataService? dataService { get => ServiceSlot<IDataService>.Get(); set => ServiceSlot<IDataService>.Set(value); }
}
