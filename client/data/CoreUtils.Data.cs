namespace Veskar;

public static partial class CoreUtils
{
    private static readonly ServiceSlot<IDataService> s_data = Slot<IDataService>();
    public static IDataService? dataService { get => s_data.Get(); set => s_data.Set(value); }
}
