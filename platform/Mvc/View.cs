using Engine;

namespace Mvc;

/// <summary>The registry of mediators and of the observers of every notification name.</summary>
public class View
{
    static View? s_instance { get => Slot.s_instance; set => Slot.s_instance = value; }
    static readonly object s_lock = new();

    readonly Dictionary<string, Mediator> m_mediators = new();
    readonly Dictionary<string, List<Observer>> m_observers = new();

    protected View() { }

    public static View GetInstance(Func<View> factory)
    {
        lock (s_lock) return s_instance ??= factory();
    }

    /// <summary>Forgets the singleton; the next <see cref="GetInstance"/> makes a new one.</summary>
    public static void RemoveInstance()
    {
        lock (s_lock) s_instance = null;
    }

    internal static View Create() => new();

    public void RegisterObserver(string notificationName, Observer observer)
    {
        if (!m_observers.TryGetValue(notificationName, out var list)) m_observers[notificationName] = list = new List<Observer>();
        list.Add(observer);
    }

    public void RemoveObserver(string notificationName, object? notifyContext)
    {
        if (!m_observers.TryGetValue(notificationName, out var list)) return;
        int i = list.FindIndex(o => o.CompareNotifyContext(notifyContext));
        if (i >= 0) list.RemoveAt(i);
        if (list.Count == 0) m_observers.Remove(notificationName);
    }

    /// <summary>Every observer of the name, in subscription order; the list is copied so observers may (un)subscribe while it runs.</summary>
    public void NotifyObservers(INotification notification)
    {
        if (!m_observers.TryGetValue(notification.Name, out var list)) return;
        foreach (var o in list.ToArray()) o.NotifyObserver(notification);
    }

    /// <summary>Subscribes the mediator to its interests and calls its OnRegister; a name already registered is left as it is.</summary>
    public void RegisterMediator(Mediator mediator)
    {
        if (m_mediators.ContainsKey(mediator.MediatorName)) return;
        m_mediators[mediator.MediatorName] = mediator;
        var interests = mediator.ListNotificationInterests();
        if (interests.Length > 0)
        {
            var observer = new Observer(mediator.HandleNotification, mediator);
            foreach (var name in interests) RegisterObserver(name, observer);
        }
        mediator.OnRegister();
    }

    public Mediator? RetrieveMediator(string mediatorName) => m_mediators.TryGetValue(mediatorName, out var m) ? m : null;

    public Mediator? RemoveMediator(string mediatorName)
    {
        if (!m_mediators.Remove(mediatorName, out var mediator)) return null;
        foreach (var name in mediator.ListNotificationInterests()) RemoveObserver(name, mediator);
        mediator.OnRemove();
        return mediator;
    }

    public bool HasMediator(string mediatorName) => m_mediators.ContainsKey(mediatorName);

    /// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
    private sealed class ViewSlot
    {
        public View? s_instance;
    }

    private static ViewSlot Slot => RunState<ViewSlot>.Value;
}
