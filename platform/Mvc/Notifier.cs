namespace Mvc;

/// <summary>Base of commands, proxies and mediators: sends notifications through the current facade.</summary>
public class Notifier
{
    /// <summary>The facade singleton; a plain one is made when none exists yet.</summary>
    protected Facade Facade => Facade.GetInstance(static () => new Facade());

    public virtual void SendNotification(string notificationName, object? body = null, string? type = null) =>
        Facade.SendNotification(notificationName, body, type);
}
