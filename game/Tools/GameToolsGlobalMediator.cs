/*
 * Turns on its per-frame update in InitData, then asks the UI manager for the tool window in the
 * one frame where F5 comes up, so holding the key does not open it repeatedly.
 */
using Engine;
using Mvc;
using Veskar;

namespace Hotfix;

/// <summary>Opens the developer tool when F5 is released.</summary>
public class GameToolsGlobalMediator : GameMediator
{
    public const string NameMediator = "GMGlobalMediator";

    public GameToolsGlobalMediator() : base(NameMediator) { }
    public GameToolsGlobalMediator(object? viewComponent) : base(NameMediator) { }

    public override void HandleNotification(INotification notification) { }
    public override void InitData() => IsOpenUpdate = true;
    public override void BindUIData() { }
    public override void BindUIEvent() { }

    public override void Update()
    {
        if (Input.GetKeyUp(KeyCode.F5)) CoreUtils.uiManager?.ShowUI(UI.s_gameTool, null, null);
    }
}
