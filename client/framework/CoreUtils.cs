namespace Veskar;

/// <summary>
/// Service locator: finds the framework services through the plug-in manager and caches them. Each service's
/// accessor lives with its subsystem (a part of this class in that folder), so the locator names no layer above it.
/// </summary>
public static partial class CoreUtils
{
    public static ILogService? logService { get => ServiceSlot<ILogService>.Get(); set => ServiceSlot<ILogService>.Set(value); }
    public static IHotFixService? hotService { get => ServiceSlot<IHotFixService>.Get(); set => ServiceSlot<IHotFixService>.Set(value); }

    public static void ClearCore()
    {
        ServiceSlots.ClearAll();
    }
}
