namespace Mvc;

/// <summary>Work run for one notification; the controller makes a fresh one each time.</summary>
public interface ICommand
{
    void Execute(INotification notification);
}
