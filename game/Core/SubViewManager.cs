/*
 * Keeps, for each notification name, a list of callbacks paired with the scene object they belong
 * to. Dead entries are dropped only when a notification of their name is next sent, not when the
 * object goes.
 */
using Engine;
using Mvc;

namespace Hotfix;

/// <summary>Hands facade notifications to sub-view observers, dropping those whose scene object is gone.</summary>
public class SubViewManager : TSingleton<SubViewManager>
{
    public readonly Dictionary<string, List<SubViewObserver>> observers_map = new();

    SubViewManager() { }

    public void AddListener(string[]? names, GameObject go, Action<INotification> callback)
    {
        if (names == null) return;
        foreach (var n in names) AddObserver(n, go, callback);
    }

    public void AddObserver(string name, GameObject go, Action<INotification> callback)
    {
        if (!observers_map.TryGetValue(name, out var list)) observers_map[name] = list = new List<SubViewObserver>();
        list.Add(new SubViewObserver { go = go, callback = callback });
    }

    public void NotifyObervers(INotification notification)
    {
        if (!observers_map.TryGetValue(notification.Name, out var stored)) return;
        // Callbacks may add observers while this runs; the copy keeps the loop stable, and
        // newcomers first hear the next notification.
        var copy = stored.ToArray();
        if (copy.Length == 0)
        {
            observers_map.Remove(notification.Name);
            return;
        }
        // Runs newest first: observers added as A, B, C are called C, B, A.
        for (int i = copy.Length - 1; i >= 0; i--)
        {
            var o = copy[i];
            if (o.go == null) stored.Remove(o);
            else o.callback?.Invoke(notification);
        }
    }
}
