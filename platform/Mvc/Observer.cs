namespace Mvc;

/// <summary>One subscription: a callback and the object it belongs to (used to find it again for removal).</summary>
public sealed class Observer
{
    public Observer(Action<INotification> notifyMethod, object? notifyContext)
    {
        NotifyMethod = notifyMethod ?? throw new ArgumentNullException(nameof(notifyMethod));
        NotifyContext = notifyContext;
    }

    public Action<INotification> NotifyMethod { get; }
    public object? NotifyContext { get; }

    public void NotifyObserver(INotification notification) => NotifyMethod(notification);

    public bool CompareNotifyContext(object? other) => ReferenceEquals(NotifyContext, other);
}
