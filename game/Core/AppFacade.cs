using Engine;
using Mvc;
using Veskar;
using WireType;

namespace Hotfix;

/// <summary>
/// The game layer's facade: every command, mediator and proxy is registered here and every notification sent
/// through it also reaches the sub-view observers.
/// </summary>
public class AppFacade : Facade
{
    public const string STARTUP = "AppFacade.StartUp";

    // Field initialisers run before the base constructor, which already calls InitializeController.
    readonly Dictionary<ViewBinder, GameMediator> m_viewMap = new();
    readonly Dictionary<string, Mediator> m_MediatorMap = new();
    readonly Dictionary<string, Mediator> m_globalMap = new();

    /// <summary>The facade singleton, made as an <see cref="AppFacade"/> when none exists; null when another kind holds the place.</summary>
    public static AppFacade? GetInstance() => GetInstance(static () => new AppFacade()) as AppFacade;

    protected override void InitializeController()
    {
        base.InitializeController();
        RegisterCommand(STARTUP, static () => new StartUpCommand());
        RegisterCommand(CmdConstant.ReloadGame, static () => new ReloadGameCMD());
        RegisterCommand(CmdConstant.ResetScene, static () => new ResetSceneCmd());
        RegisterCommand(CmdConstant.SwitchMainCity, static () => new SwitchMainCityCmd());
    }

    public void StartUp() => SendNotification(STARTUP);

    public override void RegisterMediator(Mediator mediator)
    {
        if (mediator.ViewComponent != null)
        {
            // A view component must be the window's scene object.
            var go = (GameObject)mediator.ViewComponent;
            var vb = go.GetComponent<ViewBinder>();
            if (vb != null && mediator is GameMediator gm) m_viewMap[vb] = gm;
        }
        m_MediatorMap.TryAdd(mediator.MediatorName, mediator);
        base.RegisterMediator(mediator);
    }

    public override Mediator? RetrieveMediator(string mediatorName) =>
        m_MediatorMap.TryGetValue(mediatorName, out var m) ? m : base.RetrieveMediator(mediatorName);

    public override Mediator? RemoveMediator(string mediatorName)
    {
        m_MediatorMap.Remove(mediatorName);
        return base.RemoveMediator(mediatorName);
    }

    /// <summary>Called by every window view when it is destroyed: drops the window's mediator.</summary>
    public void RemoveView(ViewBinder? binder)
    {
        if (binder == null || !m_viewMap.Remove(binder, out var mediator)) return;
        GetInstance()?.RemoveMediator(mediator.MediatorName);
    }

    public void RegisterGlobalMediator(Mediator mediator)
    {
        m_globalMap.Add(mediator.MediatorName, mediator);
        base.RegisterMediator(mediator);
    }

    public void RemoveGlobalMediator(string mediatorName)
    {
        if (!m_globalMap.ContainsKey(mediatorName)) return;
        GetInstance()?.RemoveMediator(mediatorName);
        m_globalMap.Remove(mediatorName);
    }

    public override void SendNotification(string notificationName, object? body = null, string? type = null)
    {
        base.SendNotification(notificationName, body, type);
        SubViewManager.Instance.NotifyObervers(new Notification(notificationName, body, type));
    }

    /// <summary>Messages go through the net proxy's client; the facade sends nothing itself.</summary>
    public void SendWire(WireTypeBase message) { }

    public static void OnShowUI(UIInfo info) => GetInstance()?.SendNotification(CmdConstant.OnShowUI, info);

    public static void OnCloseUI(UIInfo info) => GetInstance()?.SendNotification(CmdConstant.OnCloseUI, info);

    /// <summary>Forgets the facade and the three registries; nothing registered gets OnRemove.</summary>
    public static void Destroy()
    {
        RemoveInstance();
        View.RemoveInstance();
        Model.RemoveInstance();
        Controller.RemoveInstance();
    }
}
