using Mvc;

namespace Hotfix;

/// <summary>Runs for its notification; its steps come with the main city. Until then it reports that it ran.</summary>
public class ReloadGameCMD : GameCmd
{
    public override void Execute(INotification notification) => GameLog.Info("ReloadGameCMD", GameLog.Green);
}
