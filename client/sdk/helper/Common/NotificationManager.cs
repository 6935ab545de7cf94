using Engine;
using Zemta.Helper.Felvane.Script.Common.Utils;

namespace Zemta.Helper.Felvane.Script.Common;

/// <summary>The helper layer's event bus: observers by event name, called in registration order. Main thread only.</summary>
public sealed class NotificationManager
{
    public delegate void OnEvent(string eventName, object? data);

    public const string EVENT_ZEMTASDK_RESET = "EVENT_ZEMTASDK_RESET";
    public const string EVENT_INIT_ACCOUNT_UI_HELPER = "EVENT_INIT_ACCOUNT_UI_HELPER";
    const string TAG = "NotificationManager";

    private static SdkHelperState Helpers => RunState<SdkHelperState>.Value;
    static NotificationManager? s_shared { get => Helpers.notificationShared; set => Helpers.notificationShared = value; }

    readonly Dictionary<string, List<OnEvent?>> map = new(StringComparer.Ordinal);

    NotificationManager() { }

    public static NotificationManager SharedInstance() => s_shared ??= new NotificationManager();

    /// <summary>Forgets every observer (a new process, for tests).</summary>
    internal static void Discard() => s_shared = null;

    public void register(string eventName, OnEvent? observer)
    {
        if (!map.TryGetValue(eventName, out var list)) map[eventName] = list = new List<OnEvent?>();
        list.Add(observer);
    }

    public bool unregister(string eventName, OnEvent? observer)
    {
        if (!map.TryGetValue(eventName, out var list)) return false;
        int i = list.FindIndex(o => Equals(o, observer));
        if (i < 0) return false;
        list.RemoveAt(i);
        return true;
    }

    public void postEvent(string eventName, object? data)
    {
        if (!map.TryGetValue(eventName, out var list))
        {
            LogUtils.Warning(TAG, "eventName:" + eventName + ", has no observer");
            return;
        }
        // Observers that (un)register during delivery change the next post, not this one.
        foreach (var observer in list.ToArray())
        {
            if (observer == null) continue;
            try
            {
                observer(eventName, data);
            }
            catch (Exception e)
            {
                LogUtils.Error(TAG, "eventName:" + eventName + " has a Exception");
                Debug.LogException(e);
                throw;
            }
        }
    }
}
