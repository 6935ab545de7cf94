/*
 * Collects the settings and runtime state of one HUD widget and passes the widget to
 * ClientUtils.hudManager for display. Register gives an instance, or null without a manager;
 * chained setters fill its fields, and Show hands it over. Close takes the widget out of the
 * manager's sorting order, destroys its object and marks it disposed. The widget follows either a
 * fixed world point or a game object, depending on isFollowWorldPos, and FollowedPoint resolves
 * that choice at every read. IsThisInLodLevel and CallOnUpdate evaluate the stored distance range
 * and the callback interval.
 */
using Engine;
using Engine.UI;
using Veskar;

namespace Client;

/// <summary>
/// One world-anchored widget: which template, under which container, following which object or point, and how it
/// scales, sorts, hides by camera distance and updates. Filled in with chained setters, then shown.
/// </summary>
public class HUDUI
{
    public string assetName;
    public HUDLayer layer;
    public bool bDispose;
    public GameObject? targetObj;
    public Vector3 targetPos;
    public GameObject? uiObj;
    public bool isFollowWorldPos;
    public RectTransform? rectTran;
    public Type? viewClass;
    public GameView? gameView;
    public Action<HUDUI>? initCallBack;
    public Action? updateCallBack;
    public Action<bool, HUDUI>? onOutLodRange;
    public bool isOutOfLodRange;
    /// <summary>
    /// Negative means that every CallOnUpdate reaches the callback; otherwise this is the least
    /// number of seconds between two calls.
    /// </summary>
    public float updateInterval = -1;
    public bool autoAnchorPos = true;
    public bool autoAnchorScale;
    public bool assetLoadFinish;
    public int sortingOrder;
    public float yAxis;
    public bool autoSorting;
    public Vector2 posOffset = Vector2.zero;
    public float minLodCameraDxf;
    /// <summary>
    /// Together with the zero minimum this admits every non-negative camera factor until a setter
    /// narrows the range.
    /// </summary>
    public float maxLodCameraDxf = float.MaxValue;
    public bool AutoSetActiveByLodChange;
    public CanvasGroup? canvasGroup;
    public Canvas? canvas;
    public float InitCameraDxf = 172;
    public object? data;
    public object? viewData;
    public bool IsAllowUpdatePos = true;
    public float lastCallbackTime;

    public HUDUI(string assetName, Type? viewClass, HUDLayer layer, GameObject? target)
    {
        this.assetName = assetName;
        this.viewClass = viewClass;
        this.layer = layer;
        targetObj = target;
    }

    public HUDUI(string assetName, Vector3 targetPos, HUDLayer layer)
    {
        this.assetName = assetName;
        this.targetPos = targetPos;
        this.layer = layer;
        isFollowWorldPos = true;
    }

    /// <summary>Same template, container, target and view class as <paramref name="other"/>; everything else fresh.</summary>
    public HUDUI(HUDUI other) : this(other.assetName, other.viewClass, other.layer, other.targetObj) { }

    /// <summary>A new widget, or null when the scene has no HUD manager.</summary>
    public static HUDUI? Register(string assetName, Type? viewClass, HUDLayer layer, GameObject? target) =>
        ClientUtils.hudManager == null ? null : new HUDUI(assetName, viewClass, layer, target);

    public static HUDUI? Register(string assetName, Vector3 targetPos, HUDLayer layer) =>
        ClientUtils.hudManager == null ? null : new HUDUI(assetName, targetPos, layer);

    public HUDUI SetInitCallback(Action<HUDUI>? action) { initCallBack = action; return this; }
    /// <summary>
    /// Moves the stored point without switching modes: a widget that follows a live object goes on
    /// following the object.
    /// </summary>
    public HUDUI UpdateTargetPos(Vector3 pos) { targetPos = pos; return this; }
    public HUDUI SetAllowUpdatePos(bool allow) { IsAllowUpdatePos = allow; return this; }
    public HUDUI SetUpdateCallback(Action? action, float interval) { updateCallBack = action; updateInterval = interval; return this; }
    public HUDUI SetPosOffset(Vector2 offset) { posOffset = offset; return this; }
    public HUDUI SetPositionAutoAnchor(bool value) { autoAnchorPos = value; return this; }
    public HUDUI SetScaleAutoAnchor(bool value) { autoAnchorScale = value; return this; }
    public HUDUI SetDefaultCameraDxf(float factor) { InitCameraDxf = factor; return this; }
    public HUDUI SetData(object? value) { data = value; return this; }
    public HUDUI SetSortingOrder(int order) { sortingOrder = order; return this; }

    /// <summary>
    /// The bounds are stored as given, so minDxf must not exceed maxDxf; with the two reversed no
    /// factor would be in range.
    /// </summary>
    public HUDUI SetCameraLodDist(float minDxf, float maxDxf, Action<bool, HUDUI>? outOfRange, bool autoSetActive)
    {
        minLodCameraDxf = minDxf;
        maxLodCameraDxf = maxDxf;
        onOutLodRange = outOfRange;
        AutoSetActiveByLodChange = autoSetActive;
        return this;
    }

    /// <summary>The range between the factors at which two levels of detail begin.</summary>
    public HUDUI SetLodLevel(int minLevel, int maxLevel, Action<bool, HUDUI>? outOfRange, bool autoSetActive)
    {
        var table = WorldCameraLink.lodDistances;
        if (table == null || minLevel < 0 || maxLevel < 0 || minLevel >= table.Length || maxLevel >= table.Length)
        {
            // A level the table does not have would throw deep inside a widget's set-up; keep the range as it is.
            UILog.Error(string.Format("HUD {0}: no level-of-detail levels {1}..{2} (table of {3})", assetName, minLevel, maxLevel, table?.Length ?? 0));
            // The handler and the activation switch are taken over even though the range is kept,
            // so the chain goes on with a usable widget.
            onOutLodRange = outOfRange;
            AutoSetActiveByLodChange = autoSetActive;
            return this;
        }
        // Both values are the factors at which a level begins. With a table of 0, 100, 250, levels
        // 1 to 2 give the range 100 to 250, which stops where level 2 starts. The numbers are
        // copied, so a later table does not reach this widget.
        return SetCameraLodDist(table[minLevel], table[maxLevel], outOfRange, autoSetActive);
    }

    public HUDUI SetTargetGameObject(GameObject? go)
    {
        // Null keeps the earlier target and mode, so a failed lookup by the caller does not detach
        // the widget.
        if (go == null) return this;
        targetObj = go;
        isFollowWorldPos = false;
        return this;
    }

    public HUDUI Show()
    {
        ClientUtils.hudManager?.ShowHud(this, null);
        return this;
    }

    public HUDUI Close()
    {
        UILog.Info(string.Format("close:{0}", assetName));
        ClientUtils.hudManager?.RemoveFromSortingOrder(this);
        if (uiObj != null)
        {
            var anim = uiObj.GetComponent<UIAnimator>();
            float delay = 0;
            if (anim != null)
            {
                if (anim.HasState("Close")) anim.Play("Close");
                // Leaves 0.15 seconds for the closing animation. The delay depends on the animator
                // being there, not on its having a "Close" state.
                delay = 0.15f;
            }
            DestroyObject(uiObj, delay);
        }
        // Set even when uiObj is still null, so a widget closed before it has an object is marked
        // as well.
        bDispose = true;
        return this;
    }

    static void DestroyObject(GameObject go, float delay)
    {
        if (CoreUtils.assetService is { } assets) assets.Destroy(go, delay);
        else Engine.Object.Destroy(go, delay);
    }

    /// <summary>
    /// Both ends belong to the range, so a factor equal to either limit counts as inside.
    /// </summary>
    public bool IsThisInLodLevel(float factor) => minLodCameraDxf <= factor && factor <= maxLodCameraDxf;

    /// <summary>Runs the update callback every time, or at most once per <see cref="updateInterval"/> of real time.</summary>
    public void CallOnUpdate()
    {
        if (updateInterval < 0)
        {
            updateCallBack?.Invoke();
            return;
        }
        float now = Time.realtimeSinceStartup;
        if (now - lastCallbackTime < updateInterval) return;
        // Stamped before the callback runs, so a callback that throws or calls back in here has
        // still used up its turn. With an interval of 0.5 and a last call at 10.0, a call at 10.3
        // returns and one at 10.5 runs; skipped turns are not made up.
        lastCallbackTime = now;
        updateCallBack?.Invoke();
    }

    /// <summary>Whether the widget still has something to follow.</summary>
    internal bool HasFollowTarget => isFollowWorldPos || targetObj != null;

    /// <summary>
    /// Without a target object this falls back to targetPos, which is the zero vector unless it was
    /// set, so check HasFollowTarget before relying on the result.
    /// </summary>
    internal Vector3 FollowedPoint => isFollowWorldPos || targetObj == null ? targetPos : targetObj.transform.position;
}
