using Veskar;

namespace Hotfix;

/// <summary>What every window view does with its mediator once its children are looked up.</summary>
internal static class WindowPattern
{
    public static void Connect(GameView view, GameMediator mediator)
    {
        AppFacade.GetInstance()!.RegisterMediator(mediator);
        var vb = view.vb!;
        if (mediator.IsOpenUpdate)
        {
            vb.fixedUpdateCallback = mediator.FixedUpdate;
            vb.lateUpdateCallback = mediator.LateUpdate;
            vb.updateCallback = mediator.Update;
        }
        vb.openAniEndCallback = mediator.OpenAniEnd;
        vb.onWinFocusCallback = mediator.WinFocus;
        vb.onWinCloseCallback = mediator.WinClose;
        vb.onPrewarmCallback = mediator.PrewarmComplete;
    }
}
