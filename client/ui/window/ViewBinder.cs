/*
 * Binds window objects to GameView instances and passes window events on to whichever callbacks
 * are set. The static Create with an asset name asks UITemplates for the object, puts an enabled
 * binder on it, points the view at both, and only then runs the caller's action. After that the
 * On... methods forward events, and the sorting values are merely stored for others to read. Views
 * are added to the list separately, and destroying the component empties it.
 */
using Engine;

namespace Veskar;

/// <summary>The component that ties a window's scene object to its views and carries the window's callbacks.</summary>
public class ViewBinder : BehaviourBinder
{
    public Action? openAniEndCallback;
    public Action? onWinCloseCallback;
    public Action? onWinFocusCallback;
    public Action? onPrewarmCallback;
    public Func<bool>? onMenuBackCallback;
    public Action? onCloseAnimatorCallback;
    public bool IsAniCloseing;
    bool m_hasSortingOrder;
    int m_sortingOrder;
    UILayer m_layer;
    readonly List<GameView> m_hotfixViewComps = new();

    public void OnWinFocus() => onWinFocusCallback?.Invoke();
    public void OnWinClose() => onWinCloseCallback?.Invoke();
    public void OnWinPrewarm() => onPrewarmCallback?.Invoke();
    public void RunDefaultAni() => openAniEndCallback?.Invoke();
    /// <summary>
    /// False, also when no callback is set, means the back key was not handled here.
    /// </summary>
    public bool OnMenuBack() => onMenuBackCallback?.Invoke() ?? false;

    /// <summary>Called by the close animation's end event.</summary>
    public void CloseAnimatorCallback()
    {
        // The callback runs while IsAniCloseing is still true; the flag drops only after it
        // returns.
        onCloseAnimatorCallback?.Invoke();
        IsAniCloseing = false;
    }

    public bool HasSortingOrder => m_hasSortingOrder;
    public int SortingOrder => m_sortingOrder;
    public UILayer Layer => m_layer;

    public void SetSortingArg(UILayer layer, bool hasSortingOrder, int sortingOrder)
    {
        m_layer = layer;
        m_hasSortingOrder = hasSortingOrder;
        m_sortingOrder = sortingOrder;
    }

    public IReadOnlyList<GameView> views => m_hotfixViewComps;

    /// <summary>
    /// Adds without a duplicate check and hands the same view back; Create does not call this, so a
    /// bound view is not in the list by itself.
    /// </summary>
    public GameView AddHotFixViewComponent(GameView view)
    {
        m_hotfixViewComps.Add(view);
        return view;
    }

    public void RemoveHotFixViewComponent(GameView view) => m_hotfixViewComps.Remove(view);

    /// <summary>The first view whose class has the simple name of <paramref name="type"/>; namespaces are not compared.</summary>
    public GameView? GetHotFixViewComponent(Type type)
    {
        foreach (var v in m_hotfixViewComps)
        {
            if (v is null) continue;
            string n = v.ToString() ?? string.Empty;
            // Keeps what follows the last dot: "Veskar.BagView" becomes "BagView", and a name
            // without a dot stays whole.
            int dot = n.LastIndexOf('.');
            if (dot > 0) n = n[(dot + 1)..];
            if (n == type.Name) return v;
        }
        return null;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Views can outlive this component, so their object references are cleared before the list
        // lets go of them.
        foreach (var v in m_hotfixViewComps)
            if (v is not null && v.gameObject is not null) v.gameObject = null;
        m_hotfixViewComps.Clear();
    }

    /// <summary>The object's binder, added when missing, enabled.</summary>
    public static ViewBinder Create(GameObject go)
    {
        var vb = go.GetComponent<ViewBinder>() ?? go.AddComponent<ViewBinder>();
        vb.enabled = true;
        return vb;
    }

    /// <summary>Loads the window template and binds it to <paramref name="view"/>; <paramref name="cbAction"/> runs once bound.</summary>
    public static void Create(string assetName, GameView view, Action? cbAction)
    {
        UITemplates.instantiate(assetName, go =>
        {
            // On failure the view stays unbound and cbAction does not run; the failure goes to the
            // UI manager, or to the log when there is none.
            if (go == null)
            {
                string line = "not find asset name: [" + assetName + "]";
                if (CoreUtils.uiManager is UIManager ui) ui.WindowNotShown(assetName, line);
                else UILog.Error(line);
                return;
            }
            var vb = Create(go);
            // Both references are set before cbAction, which may therefore use them.
            view.vb = vb;
            view.gameObject = go;
            cbAction?.Invoke();
        });
    }
}
