using System.Globalization;
using Engine;
using Mvc;

namespace Hotfix;

/// <summary>Makes sure the net proxy exists, replaces the global mediators with fresh ones and clears the territory lines.</summary>
public class ResetSceneCmd : GameCmd
{
    public override void Execute(INotification notification)
    {
        GameLog.Info(string.Format(CultureInfo.InvariantCulture, "Start ResetScene:{0}", Time.realtimeSinceStartup), GameLog.Green);
        var facade = AppFacade.GetInstance()!;
        if (facade.RetrieveProxy(NetProxy.ProxyNAME) is not NetProxy)
            facade.RegisterProxy(new NetProxy(NetProxy.ProxyNAME));
        var globals = GlobalBehaviourManger.Instance;
        globals.RemoveAllGlobalMediator();
        globals.AddGlobalMeditor<GameToolsGlobalMediator>(true);
        globals.AddGlobalMeditor<FogSystemMediator>(true);
        Client.ManorMgr.ClearAllLine_S(true, true);
    }
}
