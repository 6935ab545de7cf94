namespace Veskar;

/// <summary>
/// Service locator: finds the framework services through the plug-in manager and caches them. Each service's
/// accessor lives with its subsystem (a part of this class in that folder), so the locator names no layer above it.
/// </summary>
public static partial class CoreUtils
{
    /// <summary>A cache slot that <see cref="ClearCore"/> empties.</summary>
    private static ServiceSlot<T> Slot<T>() where T : class => ServiceSlots.Make<T>();

    private static readonly ServiceSlot<ILogService> s_log = Slot<ILogService>();
    private static readonly ServiceSlot<IHotFixService> s_hot = Slot<IHotFixService>();

    public static ILogService? logService { get => s_log.Get(); set => s_log.Set(value); }
    public static IHotFixService? hotService { get => s_hot.Get(); set => s_hot.Set(value); }

    public static void ClearCore()
    {
        ServiceSlots.ClearAll();
    }
}
