/*
 * Takes windows off the screen and answers what is open. CloseUI decides whether a closing
 * animation runs first, CloseStep then hides or removes the window and repairs the stack, and
 * Remove destroys the objects and clears the UIInfo. The bulk closes gather their windows through
 * CollectAndClose and send them down the same path. This works on the state ShowUI fills: uiStack,
 * uiCache, uiIdDic and the per-layer lists.
 */
using Engine;
using Engine.UI;

namespace Veskar;

/// <summary>Closing windows (one, a layer, a group, all), the back key's pop, and what is open.</summary>
public partial class UIManager
{
    // ---- closing ----

    public void HideUI(UIInfo info)
    {
        // Linked children are hidden first. The window keeps its place in uiStack and uiCache, so
        // ShowUI can bring it back without loading.
        foreach (var link in info.linkUI) HideUI(link);
        if (info.uiObj != null) info.uiObj.SetActive(false);
        if (info.maskObj != null) info.maskObj.SetActive(false);
        UpdatePopState(null, false);
    }

    public void CloseUI(UIInfo info, bool IsManual = true, bool IsForceClose = false, bool returnToLogin = false)
    {
        // Children load through callbacks, so a parent with a child still lacking its object
        // refuses to close, unless the game is returning to login.
        if (!returnToLogin && info.linkUI.Length > 0 && info.linkUI.Any(l => l.uiObj == null)) return;
        if (info.uiObj == null) return;
        var anim = info.uiObj.GetComponent<UIAnimator>();
        if (IsForceClose || anim == null || !anim.HasState("Close")) { CloseStep(info, IsForceClose); return; }
        var vb = info.gameView;
        if (vb == null) { CloseStep(info, IsForceClose); return; }
        // A second close during the animation is ignored, so the animation does not restart.
        if (vb.IsAniCloseing) return;
        vb.IsAniCloseing = true;
        bool force = IsForceClose;
        // The rest of the close waits for this callback; until then the window stays in the stack
        // and the cache.
        vb.onCloseAnimatorCallback = () => CloseStep(info, force);
        anim.Play("Close", -1, 0);
        anim.speed = 1;
    }

    void CloseStep(UIInfo? info, bool isForceClose)
    {
        if (info == null || info.uiObj == null) return;
        if (info.linkUI.Length > 0 && info.linkUI[0].ParentUI == info)
            foreach (var link in info.linkUI) Remove(link);
        info.gameView?.OnWinClose();
        switch (info.info.closeMode)
        {
            case UICloseMode.PopAll:
            case UICloseMode.PopWin:
                Remove(info);
                break;
            case UICloseMode.Hide:
                // Force turns hiding into removal, so a forced close also frees windows that would
                // normally be kept for reuse.
                if (isForceClose) Remove(info);
                else
                {
                    if (info.uiObj != null) info.uiObj.SetActive(false);
                    if (info.maskObj != null) info.maskObj.SetActive(false);
                    UpdatePopState(null, false);
                }
                break;
        }
        if (Stacks(info))
        {
            int idx = uiStack.IndexOf(info);
            bool wasTop = idx >= 0 && idx == uiStack.Count - 1;
            if (idx >= 0) uiStack.RemoveAt(idx);
            // Only closing the top window re-shows the others. They are shown from the bottom up,
            // and since ShowUI moves each to the front, their order is kept.
            if (wasTop && uiStack.Count > 0)
            {
                foreach (var w in uiStack.ToArray())
                {
                    if (s_reshowSkip.Contains(w.assetName) || w.gameView == null || w.gameView.IsAniCloseing) continue;
                    ShowUI(w);
                }
            }
        }
        // Activates the mask nearest the top of the stack, passing over windows that have none.
        for (int i = uiStack.Count - 1; i >= 0; i--)
        {
            if (uiStack[i].maskObj == null) continue;
            uiStack[i].maskObj!.SetActive(true);
            break;
        }
        m_onCloseUIEvent?.Invoke(info);
    }

    void Remove(UIInfo info)
    {
        uiCache.Remove(info.viewClass);
        // Windows with the same id share one entry. If A and B both have id 0 and B was shown
        // last, removing A must leave B's entry alone.
        if (uiIdDic.TryGetValue(info.uiId, out var byId) && byId == info) uiIdDic.Remove(info.uiId);
        var list = layerStacks[(int)info.info.layer];
        if (list.Count == 0) UILog.Error(string.Format("{0}移除界面错误{1}  {2}", info.viewClass.Name, info.info.layer, list.Count));
        else list.Remove(info);
        info.View?.OnDestroy();
        if (info.gameView != null) UILog.Info("===>>>>移除界面: " + info.gameView.name);
        else UILog.Info("uiInfo.gameView:" + info.gameView);
        if (info.maskObj != null) Engine.Object.Destroy(info.maskObj);
        info.maskObj = null;
        if (info.uiObj != null)
        {
            UILog.Info("销毁界面:" + info.assetName);
            // Out of the tree at once, so hits and layouts this frame no longer see it.
            info.uiObj.SetActive(false);
            Engine.Object.Destroy(info.uiObj);
        }
        info.ParentUI = null;
        info.gameView = null;
        info.uiObj = null;
        info.View = null;
        // Comes after uiObj is cleared, so the removed window no longer counts as an open pop
        // window.
        UpdatePopState(null, false);
    }

    void CollectAndClose(Func<UIInfo, bool> match, bool isForceClose, bool returnToLogin)
    {
        infoList.Clear();
        foreach (var w in uiStack) if (match(w)) infoList.Add(w);
        foreach (var list in layerStacks.Values)
            foreach (var w in list)
                if (match(w) && !infoList.Contains(w)) infoList.Add(w);
        // Walks a copy, because closing runs listeners that may start another bulk close and
        // refill infoList.
        foreach (var w in infoList.ToArray())
        {
            CloseUI(w, true, isForceClose, returnToLogin);
            uiStack.Remove(w);
        }
    }

    public void CloseAll(bool isForceClose = false, bool returnToLogin = false) => CollectAndClose(_ => true, isForceClose, returnToLogin);

    public void CloseLayerUI(UILayer layer, bool isForceClose = false, bool returnToLogin = false) =>
        CollectAndClose(w => w.info.layer == layer, isForceClose, returnToLogin);

    public void CloseGroupUI(int group, bool isForceClose = false, bool returnToLogin = false)
    {
        if (group == 0) return;
        CollectAndClose(w => w.group == group, isForceClose, returnToLogin);
    }

    // ---- queries ----

    public bool ExistUI(UIInfo info) => uiCache.ContainsValue(info);
    public bool ExistUI(int uiId) => uiIdDic.ContainsKey(uiId);

    public int LayerCount(UILayer layer)
    {
        int n = 0;
        // Windows listed by the last bulk close are left out, so one still playing its closing
        // animation is not counted.
        foreach (var list in layerStacks.Values)
            foreach (var w in list)
                if (w.info.layer == layer && !infoList.Contains(w)) n++;
        return n;
    }

    public UIInfo? GetUI(int uiId) => uiIdDic.TryGetValue(uiId, out var i) ? i : null;
    public Canvas? GetCanvas() => canvas;
    public Camera? GetUICamera() => uicamera;

    public RectTransform? GetUILayer(int layerIndex) =>
        layers.TryGetValue(layerIndex, out var rt) ? rt : uiRoot?.GetComponent<RectTransform>();

    public bool IsHasPopView() => HasPopView;

    public bool PopLastWindowView()
    {
        // The result tells Update whether the key was used up; false lets it run the exit action.
        if (uiStack.Count == 0) return false;
        var top = uiStack[^1];
        if (!top.CanAndroidBack) return true;
        if (top.gameView != null && top.gameView.OnMenuBack()) return true;
        if (top.info.layer is not (UILayer.WindowLayer or UILayer.WindowPopLayer or UILayer.TipLayer or UILayer.BrowserLayer)) return false;
        CloseUI(top, true, true, false);
        return true;
    }

    public void SetGuideStatus(bool status) => m_isGuideStatus = status;
    public void AddUIPopStack(UIPopValue value) => m_uiPopStack.Add(value);
    public void RemoveUIPopStack(UIPopValue value) => m_uiPopStack.Remove(value);
    public void ClearUIPopStack() => m_uiPopStack.Clear();
}
