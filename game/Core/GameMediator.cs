using Engine;
using Mvc;

namespace Hotfix;

/// <summary>
/// Base of the game layer's mediators. Registration runs <see cref="InitData"/>, <see cref="BindUIData"/> and
/// <see cref="BindUIEvent"/>, which every mediator must override.
/// </summary>
public class GameMediator : Mediator
{
    /// <summary>Set by a window's mediator that wants its window to forward the per-frame calls.</summary>
    public bool IsOpenUpdate;

    public GameMediator() : base(null, null) { }
    public GameMediator(string? name) : base(name, null) { }
    public GameMediator(string? name, object? viewComponent) : base(name, viewComponent) { }

    public override void OnRegister()
    {
        Debug.Log("OnRegister GameMediator:" + MediatorName);
        InitData();
        BindUIData();
        BindUIEvent();
    }

    public override void OnRemove() => Debug.Log("Remove GameMediator:" + MediatorName);

    public virtual void Update() { }
    public virtual void FixedUpdate() { }
    public virtual void LateUpdate() { }
    public virtual void InitData() => throw new NotImplementedException(GetType().Name + ".InitData");
    public virtual void BindUIEvent() => throw new NotImplementedException(GetType().Name + ".BindUIEvent");
    public virtual void BindUIData() => throw new NotImplementedException(GetType().Name + ".BindUIData");
    public virtual void OpenAniEnd() { }
    public virtual void WinFocus() { }
    public virtual void WinClose() { }
    public virtual bool onMenuBackCallback() => false;
    public virtual void PrewarmComplete() { }
}
