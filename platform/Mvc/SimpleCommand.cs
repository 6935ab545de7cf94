/*
 * Combines notification sending with an empty Execute for commands to override.
 */
namespace Mvc;

public class SimpleCommand : Notifier, ICommand
{
    public virtual void Execute(INotification notification) { }
}
