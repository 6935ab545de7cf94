/*
 * Gives view listeners empty hooks to override, which View calls on registration, on each matching
 * notification and on removal.
 */
namespace Mvc;

/// <summary>A named listener in the view: hears the notifications it lists.</summary>
public class Mediator : Notifier
{
    public const string NAME = "Mediator";

    public Mediator(string? mediatorName = null, object? viewComponent = null)
    {
        MediatorName = mediatorName ?? NAME;
        ViewComponent = viewComponent;
    }

    public virtual string MediatorName { get; protected set; }
    public virtual object? ViewComponent { get; set; }

    /// <summary>
    /// View reads this again on removal; names missing then keep their observer.
    /// </summary>
    public virtual string[] ListNotificationInterests() => Array.Empty<string>();
    public virtual void HandleNotification(INotification notification) { }
    public virtual void OnRegister() { }
    public virtual void OnRemove() { }
}
