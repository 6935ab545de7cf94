/*
 * Opens, layers, masks and closes the game's windows. ShowUI re-shows a window found in uiCache or
 * loads it through LoadUIAsync, whose callback OnLoaded places it, adds its mask and opens its
 * linked children. CloseUI plays a closing animation if there is one, and CloseStep then hides or
 * removes the window and re-shows what remains on uiStack. Init must run before any window is
 * shown, because it creates the per-layer lists and finds the layer nodes. Update turns the back
 * key into a pop of the top window.
 */
using Engine;
using Engine.UI;

namespace Veskar;

/// <summary>
/// Owns the game's windows: one node per layer under the UI root, the stack of open windows with re-show of the
/// windows below, masks behind windows, linked child windows, bulk closes and the back key.
/// </summary>
public class UIManager : Module, IUIManager
{
    /// <summary>
    /// Asset names that CloseStep does not show again when the window above them closes.
    /// </summary>
    static readonly string[] s_reshowSkip = { "UI_Win_Guide", "UI_Win_FuncGuide", "UI_Pop_ArmySelect" };

    float screenScale = 1;
    GameObject? uiRoot;
    Canvas? canvas;
    Transform? trans;
    Camera? uicamera;
    readonly Dictionary<int, RectTransform> layers = new();
    /// <summary>
    /// Open windows in Stack mode, bottom first; the last entry is the one the back key acts on.
    /// </summary>
    readonly List<UIInfo> uiStack = new();
    /// <summary>
    /// Keyed by view class, so a class has at most one live window. An entry is made when loading
    /// starts, before there is an object.
    /// </summary>
    readonly Dictionary<Type, UIInfo> uiCache = new();
    /// <summary>
    /// Windows by layer number, in both Replace and Stack mode; linked children are not entered
    /// here.
    /// </summary>
    readonly Dictionary<int, List<UIInfo>> layerStacks = new();
    readonly Dictionary<int, UIInfo> uiIdDic = new();
    UIInfo? currentLoadingUI;
    /// <summary>
    /// Set once the first window object arrives; from then on a failed load is logged and no longer
    /// stops the application.
    /// </summary>
    bool m_windowShown;
    readonly List<UIInfo> infoList = new();
    OnShowUI? m_onShowUIEvent;
    OnCloseUI? m_onCloseUIEvent;
    Action? m_gameExit;
    bool m_isGuideStatus;
    /// <summary>
    /// Handlers that take the back key before the windows do, the last one added first.
    /// </summary>
    readonly List<UIPopValue> m_uiPopStack = new();

    public bool HasPopView { get; private set; }
    public float ScreenScale => screenScale;
    /// <summary>The windows of the last bulk close (kept until the next one).</summary>
    public IReadOnlyList<UIInfo> InfoList => infoList;
    public IReadOnlyList<UIInfo> UIStack => uiStack;
    public UIInfo? CurrentLoadingUI => currentLoadingUI;
    public int PopStackCount => m_uiPopStack.Count;

    public override void Init()
    {
        UILog.Info("UIManager InitUIRoot " + Time.realtimeSinceStartup);
        uiRoot = GameObject.Find("UIRoot");
        if (uiRoot == null)
        {
            uiRoot = UIRootTemplate.Build();
            UILog.Warn("你必须要把UIManager/Resources的预制体放到场景或者参考此预制体在场景创建一份！");
        }
        canvas = uiRoot.GetComponent<Canvas>();
        trans = uiRoot.transform;
        // The argument true also finds a camera on an inactive object.
        uicamera = uiRoot.GetComponentInChildren<Camera>(true);
        screenScale = 1;
        CoreUtils.setScreenScale(1);
        foreach (UILayer layer in Enum.GetValues<UILayer>())
        {
            // The list is made even if the scene lacks the node, because AddToLayer and Remove
            // index it without a check.
            layerStacks[(int)layer] = new List<UIInfo>();
            // The node under Container must carry the enum member's name, such as
            // Container/HUDLayer.
            var t = trans.Find("Container/" + layer);
            if (t != null) layers[(int)layer] = RectTransform.Of(t.gameObject);
            else
            {
                UILog.Error("Can not find layer transform " + layer);
                UILog.Error("error layer " + layer);
            }
        }
        // Scales the drag threshold with screen density: at 96 dpi, 9.6 rounds up to 10 pixels.
        if (EventSystem.current is { } es) es.pixelDragThreshold = (int)MathF.Ceiling(UIInput.source.dpi / 10f);
        base.Init();
    }

    public override void Update()
    {
        // While the guide status is set, the back key does nothing at all.
        if (!UIInput.source.GetKeyDown(UIKey.Escape) || m_isGuideStatus) return;
        if (m_uiPopStack.Count > 0)
        {
            // The handler is called but not taken off the list here; that is left to
            // RemoveUIPopStack or ClearUIPopStack.
            m_uiPopStack[^1].InvokePopMethod();
            return;
        }
        if (!PopLastWindowView()) m_gameExit?.Invoke();
    }

    public override void BeforeShut() { }
    public override void Shut() { }

    // ---- listeners ----

    public void SetExitGame(Action exit) => m_gameExit = exit;

    public void AddShowUIListener(OnShowUI listener)
    {
        // Delegates are immutable, so the combined one is swapped in only if the field is still
        // what was read; otherwise the loop retries and no concurrent change is lost.
        OnShowUI? seen, next;
        do { seen = m_onShowUIEvent; next = (OnShowUI?)Delegate.Combine(seen, listener); }
        while (Interlocked.CompareExchange(ref m_onShowUIEvent, next, seen) != seen);
    }

    public void RemoveShowUIListener(OnShowUI listener)
    {
        // Same swap loop as in AddShowUIListener. Delegate.Remove takes out one matching entry, so
        // a listener added twice needs two removals.
        OnShowUI? seen, next;
        do { seen = m_onShowUIEvent; next = (OnShowUI?)Delegate.Remove(seen, listener); }
        while (Interlocked.CompareExchange(ref m_onShowUIEvent, next, seen) != seen);
    }

    public void AddCloseUIListener(OnCloseUI listener)
    {
        OnCloseUI? seen, next;
        do { seen = m_onCloseUIEvent; next = (OnCloseUI?)Delegate.Combine(seen, listener); }
        while (Interlocked.CompareExchange(ref m_onCloseUIEvent, next, seen) != seen);
    }

    public void RemoveCloseUIListener(OnCloseUI listener)
    {
        OnCloseUI? seen, next;
        do { seen = m_onCloseUIEvent; next = (OnCloseUI?)Delegate.Remove(seen, listener); }
        while (Interlocked.CompareExchange(ref m_onCloseUIEvent, next, seen) != seen);
    }

    // ---- showing ----

    public void OpenUIByID(int uiid, Action? callback = null, object? data = null)
    {
        // Searches the table of declared windows, not uiIdDic, which holds just the windows that
        // have been shown.
        if (UIInfo.UIInfoDic.TryGetValue(uiid, out var info)) ShowUI(info, callback, data);
        else UILog.Error(string.Format("尚未添加UIID或UIID错误：{0}", uiid));
    }

    /// <summary>
    /// The finger window is kept off the stack even in Stack mode, so it neither takes the back key
    /// nor triggers a re-show.
    /// </summary>
    static bool Stacks(UIInfo info) => info.info.addMode == UIAddMode.Stack && info.assetName != "UI_Win_Finger";

    public void ShowUI(UIInfo info, Action? callback = null, object? data = null)
    {
        UILog.Info(string.Format("ShowUI:{0} {1}", info.viewClass, info.assetName));
        // A window already on the stack keeps its position, which lets CloseStep call ShowUI on
        // stacked windows without reordering them.
        if (Stacks(info) && !uiStack.Contains(info)) uiStack.Add(info);
        uiIdDic[info.uiId] = info;

        // The window is being reopened during its closing animation. The animation is frozen and
        // the close finished at once, so the lookup below finds either a hidden window to show
        // again or no entry, which means a fresh load.
        if (uiCache.TryGetValue(info.viewClass, out var cached) && cached.uiObj != null && cached.gameView != null && cached.gameView.IsAniCloseing)
        {
            if (cached.uiObj.GetComponent<UIAnimator>() is { } anim) anim.speed = 0;
            cached.gameView.IsAniCloseing = false;
            CloseStep(cached, false);
        }

        if (uiCache.TryGetValue(info.viewClass, out cached))
        {
            // The entry exists but has no object yet, as during loading, so a repeated request
            // ends here.
            if (cached.uiObj == null) return;
            bool wasActive = cached.uiObj.activeSelf;
            cached.uiObj.SetActive(true);
            // Mask first, window second: both go to the front and the mask ends up directly behind
            // its window.
            if (cached.maskObj != null) cached.maskObj.transform.SetAsLastSibling();
            cached.uiObj.transform.SetAsLastSibling();
            UpdatePopState(cached, true);
            // Data and focus are renewed only when the window was hidden; one that was already
            // visible keeps its data.
            if (!wasActive)
            {
                AddMask(cached);
                if (cached.View != null) cached.View.data = data;
                cached.gameView?.OnWinFocus();
            }
            // A linked child goes back under its parent and opens no further children.
            if (cached.ParentUI != null)
            {
                ParentLinked(cached);
                cached.gameView?.OnWinFocus();
                return;
            }
            // The two guide windows take new data and focus even while visible.
            if (wasActive && cached.assetName is "UI_Win_Guide" or "UI_Win_FuncGuide")
            {
                AddMask(cached);
                if (cached.View != null) cached.View.data = data;
                cached.gameView?.OnWinFocus();
            }
            ShowLinked(cached, callback);
            return;
        }

        currentLoadingUI = info;
        LoadUIAsync(info, callback, data);
    }

    void LoadUIAsync(UIInfo info, Action? callback, object? data)
    {
        if (uiCache.ContainsKey(info.viewClass))
        {
            UILog.Warn("已经加载了界面了" + info.viewClass.Name);
            return;
        }
        // Entered before loading starts, so a repeated ShowUI finds it and OnLoaded can tell
        // whether the window is still wanted.
        uiCache[info.viewClass] = info;
        var view = CreateView(info.viewClass);
        if (view == null)
        {
            WindowNotShown(info.assetName, "Load Prefab Fail: " + info.assetName);
            return;
        }
        // The view must call this action once its object is ready; the base GameView.LoadUI never
        // does.
        view.LoadUI(() => OnLoaded(info, view, callback, data));
    }

    /// <summary>Views come from the hot-update host; without one (tests, tools) the class is created directly.</summary>
    static GameView? CreateView(Type viewClass)
    {
        if (CoreUtils.hotService is { } hot) return hot.Instantiate<GameView>(viewClass);
        return Activator.CreateInstance(viewClass) as GameView;
    }

    void OnLoaded(UIInfo info, GameView view, Action? callback, object? data)
    {
        // Removed (bulk close, login return) while it was loading: the late object is not wanted.
        if (!uiCache.TryGetValue(info.viewClass, out var rec) || rec != info)
        {
            if (view.gameObject != null) Engine.Object.Destroy(view.gameObject);
            return;
        }
        info.uiObj = view.gameObject;
        // Runs as soon as the object is assigned, so HasPopView can already be true when the
        // view's Start runs.
        UpdatePopState(info, true);
        if (info.uiObj == null) { WindowNotShown(info.assetName, string.Format("assetName:{0}", info.assetName)); return; }
        m_windowShown = true;
        if (info.uiObj.name == "ErrorPrefab(Clone)") UILog.Error(string.Format("Load Prefab Fail: {0}", info.assetName));
        if (!info.uiObj.activeSelf) UILog.Warn(string.Format("asset {0} obj is not visable", info.assetName));

        if (info.ParentUI != null)
        {
            // Data is set before Start, so the view can read it there.
            info.View = view;
            info.gameView = view.vb;
            view.data = data;
            view.Start();
            var parentVb = info.ParentUI.gameView;
            // Without the parent's binder there is nothing to attach the child to, so it is closed
            // again; the show listeners still run.
            if (parentVb == null)
            {
                UILog.Error(string.Format("parentUI is null:{0}", info.assetName));
                CloseUI(info, true, false, false);
                RunShowListeners(info);
                return;
            }
            ParentLinked(info);
            info.gameView?.OnWinFocus();
            callback?.Invoke();
            var child = info;
            // Ties the child's life to the parent's. If Remove has already cleared the child,
            // CloseStep stops at its null check.
            parentVb.onWinCloseCallback += () => CloseStep(child, false);
        }
        else
        {
            info.gameView = view.vb;
            // Must come before AddMask, which takes the window's position among its siblings in
            // the layer.
            AddToLayer(info);
            info.View = view;
            view.data = data;
            view.Start();
            BindCloseButton(info);
            info.gameView?.OnWinFocus();
            AddMask(info);
            ShowLastMask();
            // Comes after the mask is made, because ParentLinked hangs children under the parent's
            // mask when it has one.
            ShowLinked(info, callback);
            // Another load may have taken the slot meanwhile, so it is cleared only if it still
            // names this window.
            if (currentLoadingUI == info) currentLoadingUI = null;
        }
        RunShowListeners(info);
    }

    void RunShowListeners(UIInfo info) => m_onShowUIEvent?.Invoke(info);

    /// <summary>
    /// A window that is being loaded cannot be shown. Before any window has reached the screen that is the boot's
    /// first window: nothing would ever show, so the boot stops with the one line instead of idling.
    /// </summary>
    public void WindowNotShown(string assetName, string line)
    {
        // A cache entry without an object means the window is still loading. Only that, before any
        // window has appeared, stops the application.
        bool loading = uiCache.Values.Any(i => i.assetName == assetName && i.uiObj == null);
        if (m_windowShown || !loading)
        {
            UILog.Error(line);
            return;
        }
        string reason = line + ": the first window cannot be shown - boot stopped";
        UILog.Error(reason);
        Application.Stop(reason);
    }

    void ParentLinked(UIInfo child)
    {
        // Callers check that ParentUI is set before coming here.
        var parent = child.ParentUI!;
        Transform? under = parent.maskObj != null ? parent.maskObj.transform : LayerTransform(parent.info.layer);
        if (child.uiObj == null || under == null) return;
        child.uiObj.transform.SetParent(under, false);
        var rt = RectTransform.Of(child.uiObj);
        // Zero offsets place the child's edges exactly on its anchors.
        rt.offsetMin = Vector2.zero;
        rt.offsetMax = Vector2.zero;
        child.uiObj.transform.localScale = Vector3.one;
    }

    void ShowLinked(UIInfo info, Action? callback)
    {
        if (info.linkUI.Length == 0) { callback?.Invoke(); return; }
        // Counts the children's callbacks, and the caller's callback runs when the last one
        // reports. With two children the first raises the count to 1 and the second to 2, which
        // fires it.
        int shown = 0;
        foreach (var link in info.linkUI)
        {
            // Set before ShowUI, because both the cached path and OnLoaded use it to recognise a
            // child.
            link.ParentUI = info;
            ShowUI(link, () => { if (++shown == info.linkUI.Length) callback?.Invoke(); });
        }
    }

    Transform? LayerTransform(UILayer layer) => layers.TryGetValue((int)layer, out var rt) ? rt.transform : null;

    void AddToLayer(UIInfo info)
    {
        var list = layerStacks[(int)info.info.layer];
        // A Replace window takes the place of the newest window in its layer. That one is removed
        // directly, with neither a closing animation nor close listeners.
        if (info.info.addMode == UIAddMode.Replace && list.Count > 0)
        {
            var last = list[^1];
            if (last != info && last.uiObj != null)
            {
                last.gameView?.OnWinClose();
                Remove(last);
            }
        }
        var parent = LayerTransform(info.info.layer);
        if (info.uiObj != null && parent != null)
        {
            // Keep the window's own position, size and scale as authored.
            var rt = RectTransform.Of(info.uiObj);
            var pos = rt.anchoredPosition; var size = rt.sizeDelta; var scale = info.uiObj.transform.localScale;
            info.uiObj.transform.SetParent(parent, false);
            rt.anchoredPosition = pos; rt.sizeDelta = size; info.uiObj.transform.localScale = scale;
        }
        if (!list.Contains(info)) list.Add(info);
    }

    void BindCloseButton(UIInfo info)
    {
        if (info.uiObj == null) { UILog.Error(string.Format("assetName:{0}", info.assetName)); return; }
        // The button is looked for directly under the window first, then under pl_mes; a window
        // with neither simply gets no binding.
        var t = info.uiObj.transform.Find("btn_close") ?? info.uiObj.transform.Find("pl_mes/btn_close");
        var button = t?.GetComponent<Button>();
        if (button == null) return;
        UILog.Info("find close button");
        button.onClick.AddListener(() => CloseUI(info, true, false, false));
    }

    // ---- masks ----

    void AddMask(UIInfo info)
    {
        if (info.maskStatus is EnumMaskStatus.kNone or EnumMaskStatus.KNoMaskTouchScale) return;
        // A mask from an earlier showing is reused, so a window never has two.
        if (info.maskObj != null) { info.maskObj.SetActive(true); return; }
        var parent = LayerTransform(info.info.layer);
        if (parent == null || info.uiObj == null) return;
        var mask = new GameObject(info.viewClass.Name + "Mask");
        int uiLayer = LayerMask.NameToLayer("UI");
        if (uiLayer >= 0) mask.layer = uiLayer;
        mask.transform.SetParent(parent, false);
        // Taking the window's index pushes the window one place forward. With the window at 3, the
        // mask goes to 3 and the window to 4, so the mask is drawn behind it.
        mask.transform.SetSiblingIndex(info.uiObj.transform.GetSiblingIndex());
        mask.transform.localScale = Vector3.one;
        var rt = RectTransform.Of(mask);
        // Anchors from 0 to 1 with zero size delta stretch the mask over the whole layer.
        rt.anchorMin = Vector2.zero; rt.anchorMax = Vector2.one; rt.sizeDelta = Vector2.zero; rt.anchoredPosition = Vector2.zero;
        // These two kinds are dimmed with 80% black; the others that get this far have a fully
        // transparent mask.
        if (info.maskStatus is EnumMaskStatus.kOnlyShow or EnumMaskStatus.kTouchClose)
            mask.AddComponent<Image>().color = new Color(0, 0, 0, 0.8f);
        else
            mask.AddComponent<RawImage>().color = new Color(0, 0, 0, 0);
        if (info.maskStatus is EnumMaskStatus.kTouchClose or EnumMaskStatus.kTouchCloseAlpha)
        {
            mask.AddComponent<Button>().onClick.AddListener(() =>
            {
                // Read at click time, so a view can allow or forbid closing by mask while it is
                // open.
                if (info.View != null && !info.View.IsAllowClickMaskClose) return;
                CloseUI(info, true, false, false);
            });
        }
        info.maskObj = mask;
    }

    void ShowLastMask()
    {
        bool found = false;
        // Leaves just the topmost dark mask on. Two on top of each other would let through 0.2 ×
        // 0.2, or 4% of the light, instead of 20%. Transparent masks are not touched.
        for (int i = uiStack.Count - 1; i >= 0; i--)
        {
            var w = uiStack[i];
            if (w.maskObj == null || w.maskStatus is not (EnumMaskStatus.kOnlyShow or EnumMaskStatus.kTouchClose)) continue;
            w.maskObj.SetActive(!found);
            found = true;
        }
    }

    // ---- pop state ----

    static bool CountsAsPop(UIInfo w) => w.info.layer > UILayer.FullViewMenuLayer && w.isJumpPopCheck;

    void UpdatePopState(UIInfo? shown, bool showing)
    {
        if (showing && shown != null)
        {
            // Showing can only raise the flag; lowering it needs the recount below. The scout
            // window raises it whatever its layer or settings.
            if (CountsAsPop(shown) || shown.assetName == "UI_Pop_ScoutSelect") HasPopView = true;
            return;
        }
        // Recounts from the stack, so hidden windows and those still loading do not count.
        HasPopView = uiStack.Any(w => w.uiObj != null && w.uiObj.activeSelf && CountsAsPop(w));
    }

    // ---- closing ----

    public void HideUI(UIInfo info)
    {
        foreach (var link in info.linkUI) HideUI(link);
        if (info.uiObj != null) info.uiObj.SetActive(false);
        if (info.maskObj != null) info.maskObj.SetActive(false);
        // Recounts after the objects are switched off, since the count looks at whether they are
        // active.
        UpdatePopState(null, false);
    }

    public void CloseUI(UIInfo info, bool IsManual = true, bool IsForceClose = false, bool returnToLogin = false)
    {
        if (!returnToLogin && info.linkUI.Length > 0 && info.linkUI.Any(l => l.uiObj == null)) return;
        if (info.uiObj == null) return;
        var anim = info.uiObj.GetComponent<UIAnimator>();
        // A forced close skips the animation, and so does a window without a "Close" state.
        if (IsForceClose || anim == null || !anim.HasState("Close")) { CloseStep(info, IsForceClose); return; }
        var vb = info.gameView;
        if (vb == null) { CloseStep(info, IsForceClose); return; }
        if (vb.IsAniCloseing) return;
        vb.IsAniCloseing = true;
        // Kept for the delayed callback, so the step after the animation uses the choice made in
        // this call.
        bool force = IsForceClose;
        vb.onCloseAnimatorCallback = () => CloseStep(info, force);
        anim.Play("Close", -1, 0);
        anim.speed = 1;
    }

    void CloseStep(UIInfo? info, bool isForceClose)
    {
        if (info == null || info.uiObj == null) return;
        // The children were linked by this window, so they go first, while the parent's own
        // objects still exist.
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
                if (isForceClose) Remove(info);
                else
                {
                    // The window stays in uiCache with its objects, so the next ShowUI re-shows it
                    // without loading.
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
            if (wasTop && uiStack.Count > 0)
            {
                // Iterates over a copy, because ShowUI can add to or remove from uiStack.
                foreach (var w in uiStack.ToArray())
                {
                    if (s_reshowSkip.Contains(w.assetName) || w.gameView == null || w.gameView.IsAniCloseing) continue;
                    ShowUI(w);
                }
            }
        }
        for (int i = uiStack.Count - 1; i >= 0; i--)
        {
            if (uiStack[i].maskObj == null) continue;
            uiStack[i].maskObj!.SetActive(true);
            break;
        }
        // Runs last. After a removal the listener gets a UIInfo whose View, gameView and uiObj are
        // already null.
        m_onCloseUIEvent?.Invoke(info);
    }

    void Remove(UIInfo info)
    {
        uiCache.Remove(info.viewClass);
        if (uiIdDic.TryGetValue(info.uiId, out var byId) && byId == info) uiIdDic.Remove(info.uiId);
        var list = layerStacks[(int)info.info.layer];
        if (list.Count == 0) UILog.Error(string.Format("{0}移除界面错误{1}  {2}", info.viewClass.Name, info.info.layer, list.Count));
        else list.Remove(info);
        // The view is told before its objects are destroyed, so it can still reach them while
        // cleaning up.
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
        UpdatePopState(null, false);
    }

    void CollectAndClose(Func<UIInfo, bool> match, bool isForceClose, bool returnToLogin)
    {
        infoList.Clear();
        // Bottom first, so in CloseAll without animations a window with others above it is not the
        // top when it closes, and nothing is re-shown. With A, B, C, only C is top, and by then
        // the stack is empty.
        foreach (var w in uiStack) if (match(w)) infoList.Add(w);
        foreach (var list in layerStacks.Values)
            foreach (var w in list)
                if (match(w) && !infoList.Contains(w)) infoList.Add(w);
        foreach (var w in infoList.ToArray())
        {
            CloseUI(w, true, isForceClose, returnToLogin);
            // Also drops windows whose close is waiting for an animation or was refused, so they
            // no longer receive the back key.
            uiStack.Remove(w);
        }
    }

    public void CloseAll(bool isForceClose = false, bool returnToLogin = false) => CollectAndClose(_ => true, isForceClose, returnToLogin);

    public void CloseLayerUI(UILayer layer, bool isForceClose = false, bool returnToLogin = false) =>
        CollectAndClose(w => w.info.layer == layer, isForceClose, returnToLogin);

    public void CloseGroupUI(int group, bool isForceClose = false, bool returnToLogin = false)
    {
        // Group 0 is the default for windows with no group, so it is refused rather than closing
        // all of those.
        if (group == 0) return;
        CollectAndClose(w => w.group == group, isForceClose, returnToLogin);
    }

    // ---- queries ----

    public bool ExistUI(UIInfo info) => uiCache.ContainsValue(info);
    public bool ExistUI(int uiId) => uiIdDic.ContainsKey(uiId);

    public int LayerCount(UILayer layer)
    {
        int n = 0;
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
        if (uiStack.Count == 0) return false;
        var top = uiStack[^1];
        // Reports the key as handled without closing anything, so the exit action does not run
        // either.
        if (!top.CanAndroidBack) return true;
        // The window's own back handling goes before the layer rule and can use up the key.
        if (top.gameView != null && top.gameView.OnMenuBack()) return true;
        if (top.info.layer is not (UILayer.WindowLayer or UILayer.WindowPopLayer or UILayer.TipLayer or UILayer.BrowserLayer)) return false;
        // Forced, so the back key closes without animation and removes even a window in Hide mode.
        CloseUI(top, true, true, false);
        return true;
    }

    public void SetGuideStatus(bool status) => m_isGuideStatus = status;
    public void AddUIPopStack(UIPopValue value) => m_uiPopStack.Add(value);
    public void RemoveUIPopStack(UIPopValue value) => m_uiPopStack.Remove(value);
    public void ClearUIPopStack() => m_uiPopStack.Clear();
}
