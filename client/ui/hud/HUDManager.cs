/*
 * Keeps world-anchored widgets in step with the camera. ShowHud lists a widget and starts its
 * load, OnLoaded parents, sorts and places it, and Tick then updates it each frame until it is
 * closed or loses its target. The list of shown widgets, the depth list and the latest camera
 * factor are shared by these steps. The id registry is separate: ShowHud does not fill it.
 * Callbacks can close widgets in the middle of a pass, so loops run backwards and recheck their
 * index.
 */
using Engine;
using Engine.UI;
using Veskar;

namespace Client;

/// <summary>
/// Shows world-anchored widgets under the four containers of the window manager's HUD layer and, every frame,
/// moves them to the screen point of what they follow, scales them with the camera factor, depth-sorts the city
/// widgets (smaller world z on top), hides them outside their camera range and drops the closed ones.
/// </summary>
public class HUDManager : MonoSingleton<HUDManager>
{
    public static readonly string[] LayerNames = { "pl_city", "pl_citymenu", "pl_world", "pl_fight" };

    /// <summary>
    /// Holds widgets from the moment they are shown, so an entry may still be loading and have no
    /// object.
    /// </summary>
    public readonly List<HUDUI> m_HUDInfos = new();
    /// <summary>
    /// A widget's position in this list is its canvas sorting order.
    /// </summary>
    public readonly List<HUDUI> m_sortingOrders = new();
    public readonly Transform?[] m_layers = new Transform?[4];
    public bool isInitedCamera;
    public Camera? uiCam;
    public RectTransform? canvasRect;
    Vector2 tmpScreenPos, tmpAnchoredPos;
    /// <summary>
    /// The factor is refreshed only by Tick, so code running between ticks sees the last pass's
    /// value. Zero means no factor yet, and scaling is then skipped.
    /// </summary>
    public float tmpCameraDxf, lastCameraDxf;
    readonly Dictionary<long, HUDUI> m_hasHud = new();

    // ---- registry by id ----

    public bool HasHud(long id) => m_hasHud.ContainsKey(id);

    /// <summary>
    /// The first widget under an id wins; adding another under the same id changes nothing.
    /// </summary>
    public void AddHud(long id, HUDUI hud) => m_hasHud.TryAdd(id, hud);

    public void RemoveHud(long id)
    {
        // Leaves the registry before Close runs, so a nested call with the same id finds nothing
        // to close.
        if (!m_hasHud.Remove(id, out var hud)) return;
        hud.Close();
    }

    // ---- showing ----

    public void InitCamera()
    {
        if (isInitedCamera) return;
        var ui = CoreUtils.uiManager;
        // Returns without setting the flag, so the next ShowHud tries again once a window manager
        // exists.
        if (ui == null) return;
        uiCam = ui.GetUICamera();
        canvasRect = ui.GetCanvas() is { } c ? RectTransform.Of(c.gameObject) : null;
        var hudLayer = ui.GetUILayer((int)UILayer.HUDLayer);
        for (int i = 0; i < LayerNames.Length; i++)
        {
            m_layers[i] = hudLayer?.transform.Find(LayerNames[i]);
            if (m_layers[i] == null) UILog.Error("HUD container missing: " + LayerNames[i]);
        }
        isInitedCamera = true;
    }

    public void ShowHud(HUDUI hud, object? data)
    {
        UILog.Info(string.Format("ShowHud:{0}", hud.assetName));
        InitCamera();
        if (!hud.HasFollowTarget)
        {
            UILog.Warn("该HUD跟随的Obj不存在或已经销毁");
            return;
        }
        // Listed before loading starts, so that if the load completes at once, the init callback
        // already finds the widget in the list.
        m_HUDInfos.Add(hud);
        LoadUIAsync(hud, data);
    }

    /// <summary>
    /// Both routes end in OnLoaded: a plain widget is instantiated from its template, one with a
    /// view class goes through the binder. A view that cannot be created arrives there with no
    /// object and is logged.
    /// </summary>
    public void LoadUIAsync(HUDUI uiInfo, object? data)
    {
        if (uiInfo.viewClass == null)
        {
            UITemplates.instantiate(uiInfo.assetName, go => OnLoaded(uiInfo, go, null, data));
            return;
        }
        var view = CreateView(uiInfo.viewClass);
        if (view == null)
        {
            OnLoaded(uiInfo, null, null, data);
            return;
        }
        ViewBinder.Create(uiInfo.assetName, view, () => OnLoaded(uiInfo, view.gameObject, view, data));
    }

    /// <summary>Views come from the hot-update host; without one (tests, tools) the class is created directly.</summary>
    static GameView? CreateView(Type viewClass)
    {
        if (CoreUtils.hotService is { } hot) return hot.Instantiate<GameView>(viewClass);
        return Activator.CreateInstance(viewClass) as GameView;
    }

    void OnLoaded(HUDUI hud, GameObject? go, GameView? view, object? data)
    {
        // Stored before the dispose check, so Close has the object at hand when the widget was
        // closed while loading.
        hud.uiObj = go;
        if (hud.bDispose)
        {
            hud.Close();
            return;
        }
        hud.assetLoadFinish = true;
        // -1 marks an unset reference factor, and a value set beforehand is kept. At this factor
        // the widget's scale is 1.
        if (hud.InitCameraDxf == -1) hud.InitCameraDxf = WorldCameraLink.GetCurrentCameraDxf();
        if (view != null) view.data = data;
        if (go == null)
        {
            UILog.Error("生成失败：" + hud.assetName);
            return;
        }
        hud.rectTran ??= RectTransform.Of(go);
        hud.canvasGroup = go.GetComponent<CanvasGroup>() ?? go.AddComponent<CanvasGroup>();
        go.transform.SetParent(m_layers[(int)hud.layer], false);
        go.transform.localScale = Vector3.one;
        var canvas = go.GetComponent<Canvas>() ?? go.AddComponent<Canvas>();
        if (go.GetComponent<GraphicRaycaster>() == null) go.AddComponent<GraphicRaycaster>();
        if (IsDepthSorted(hud))
        {
            // The depth has to be known before GetSortingOrder compares it with the neighbours.
            if (hud.isFollowWorldPos) hud.yAxis = hud.targetPos.z;
            else if (hud.targetObj != null) hud.yAxis = hud.targetObj.transform.position.z;
            canvas.overrideSorting = true;
            canvas.sortingOrder = GetSortingOrder(hud);
            hud.canvas = canvas;
        }
        else if (hud.sortingOrder != 0)
        {
            canvas.overrideSorting = true;
            canvas.sortingOrder = hud.sortingOrder;
            hud.canvas = canvas;
        }
        if (view != null)
        {
            hud.gameView = view;
            view.BindSingleUI(go);
        }
        // The range flag is set before the callbacks read it. The range callback runs once here
        // whatever the result, and afterwards only when the flag changes.
        hud.isOutOfLodRange = tmpCameraDxf < hud.minLodCameraDxf || tmpCameraDxf > hud.maxLodCameraDxf;
        AutoAnchorUI(hud);
        SetScale(hud);
        hud.initCallBack?.Invoke(hud);
        hud.onOutLodRange?.Invoke(hud.isOutOfLodRange, hud);
    }

    // ---- per frame ----

    // Late, so the widgets follow the camera state this frame's map pipeline handed over.
    protected override void LateUpdate() => Tick();

    /// <summary>The per-frame pass: positions, scale on a camera change, update callbacks, range visibility, removals.</summary>
    public void Tick()
    {
        if (m_HUDInfos.Count == 0) return;
        tmpCameraDxf = WorldCameraLink.GetCurrentCameraDxf();
        float previous = lastCameraDxf;
        lastCameraDxf = tmpCameraDxf;
        for (int i = m_HUDInfos.Count - 1; i >= 0; i--)
        {
            // A callback may have removed several widgets. If five shrink to two while index 4 is
            // handled, indexes 3 and 2 are skipped and the pass resumes at 1.
            if (i >= m_HUDInfos.Count) continue;
            var ui = m_HUDInfos[i];
            if (ui == null) { m_HUDInfos.RemoveAt(i); continue; }
            if (ui.bDispose)
            {
                ui.Close();
                m_HUDInfos.RemoveAt(i);
                continue;
            }
            if (ui.uiObj == null) continue;
            if (!ui.HasFollowTarget)
            {
                ui.Close();
                m_HUDInfos.RemoveAt(i);
                continue;
            }
            AutoAnchorUI(ui);
            // Scale depends only on the camera factor, so it is left alone while the factor stays
            // the same.
            if (tmpCameraDxf != previous) SetScale(ui);
            ui.CallOnUpdate();
            // Reads the list again, because the update callback may have removed this widget or
            // shifted another into its place.
            if (i < m_HUDInfos.Count) AutoSetActiveByLodChange(m_HUDInfos[i]);
        }
    }

    public void AutoAnchorUI(HUDUI ui)
    {
        if (!ui.autoAnchorPos || !ui.assetLoadFinish || !isInitedCamera || !ui.IsAllowUpdatePos || !ui.HasFollowTarget) return;
        var world = ui.FollowedPoint;
        var screen = WorldCameraLink.WorldToScreenPoint(world);
        tmpScreenPos = new Vector2(screen.x, screen.y);
        if (canvasRect != null && RectTransformUtility.ScreenPointToLocalPointInRectangle(canvasRect, tmpScreenPos, uiCam, out tmpAnchoredPos) && ui.rectTran != null)
        {
            var offset = ui.posOffset;
            // Shrinks the offset with the widget, so the gap stays in proportion: with a reference
            // of 100 and a factor of 200, an offset of 40 becomes 20.
            if (ui.autoAnchorScale && tmpCameraDxf != 0) offset *= ui.InitCameraDxf / tmpCameraDxf;
            ui.rectTran.anchoredPosition = tmpAnchoredPos + offset;
        }
        // Every widget with a canvas of its own takes its depth order here, a fixed order included.
        if (ui.canvas != null)
        {
            // World z changes as the target moves, so the depth is renewed before the order is
            // asked for.
            ui.yAxis = world.z;
            ui.canvas.sortingOrder = GetSortingOrder(ui);
        }
    }

    static bool IsDepthSorted(HUDUI ui) => ui.autoSorting || ui.layer == HUDLayer.city;

    public void SetScale(HUDUI ui)
    {
        if (!ui.autoAnchorScale || !ui.assetLoadFinish || !isInitedCamera || ui.rectTran == null) return;
        // No factor yet (no camera attached): leave the authored scale.
        if (tmpCameraDxf == 0) return;
        // A reference of 100 gives scale 0.5 at factor 200 and scale 2 at factor 50.
        float s = ui.InitCameraDxf / tmpCameraDxf;
        ui.rectTran.transform.localScale = new Vector3(s, s, 1);
    }

    /// <summary>
    /// Both range limits count as inside. The callback fires only on crossing a limit, but the
    /// active state is compared on each call, so it is corrected even without a crossing.
    /// </summary>
    public void AutoSetActiveByLodChange(HUDUI ui)
    {
        if (ui.uiObj == null) return;
        float f = tmpCameraDxf;
        bool outOfRange = f < ui.minLodCameraDxf || f > ui.maxLodCameraDxf;
        if (outOfRange && !ui.isOutOfLodRange)
        {
            ui.isOutOfLodRange = true;
            ui.onOutLodRange?.Invoke(true, ui);
        }
        else if (!outOfRange && ui.isOutOfLodRange)
        {
            ui.isOutOfLodRange = false;
            ui.onOutLodRange?.Invoke(false, ui);
        }
        // The callback may have closed the widget.
        if (ui.uiObj != null && ui.uiObj.activeSelf == outOfRange) ui.uiObj.SetActive(!outOfRange);
    }

    /// <summary>
    /// Returns the widget's index in a list ordered by falling depth value, adding it if absent.
    /// Only the direct neighbours are compared, which avoids a sort while the order holds. With
    /// depths 9, 5, 2, if the last becomes 7 it exceeds the 5 before it, the list is sorted to 9,
    /// 7, 5 and the result is 1. The others pick up their new index when they are next anchored.
    /// </summary>
    public int GetSortingOrder(HUDUI ui)
    {
        if (m_sortingOrders.Count == 0)
        {
            m_sortingOrders.Add(ui);
            return 0;
        }
        int i = m_sortingOrders.IndexOf(ui);
        if (i < 0)
        {
            m_sortingOrders.Add(ui);
            i = m_sortingOrders.Count - 1;
        }
        bool afterGreater = i + 1 < m_sortingOrders.Count && m_sortingOrders[i + 1].yAxis > ui.yAxis;
        bool beforeSmaller = i > 0 && m_sortingOrders[i - 1].yAxis < ui.yAxis;
        if (afterGreater || beforeSmaller)
        {
            m_sortingOrders.Sort((a, b) => b.yAxis.CompareTo(a.yAxis));
            i = m_sortingOrders.IndexOf(ui);
        }
        return i;
    }

    /// <summary>
    /// Widgets behind the removed one in the list move down one index, which their canvases take at
    /// the next anchoring.
    /// </summary>
    public void RemoveFromSortingOrder(HUDUI ui) => m_sortingOrders.Remove(ui);

    // ---- closing ----

    public void CloseSingleHud(ref HUDUI? hud)
    {
        if (hud == null) return;
        hud.Close();
        m_HUDInfos.Remove(hud);
    }

    public void CloseAllFromSingleUIInfo(HUDLayer layer)
    {
        for (int i = m_HUDInfos.Count - 1; i >= 0; i--)
        {
            if (i >= m_HUDInfos.Count) continue;
            var ui = m_HUDInfos[i];
            if (ui == null || ui.layer != layer) continue;
            ui.Close();
            m_HUDInfos.RemoveAt(i);
        }
    }

    public bool ExistSingleUIInfo(HUDLayer layer)
    {
        // Widgets still loading count as present; disposed ones awaiting removal do not.
        foreach (var ui in m_HUDInfos)
            if (ui != null && !ui.bDispose && ui.layer == layer) return true;
        return false;
    }

    /// <summary>Closes every widget, last shown first; the id registry stays.</summary>
    public void CloseAll()
    {
        // The index is checked again because closing one widget may take others out of the list.
        for (int i = m_HUDInfos.Count - 1; i >= 0; i--)
            if (i < m_HUDInfos.Count) m_HUDInfos[i]?.Close();
        m_HUDInfos.Clear();
    }

    /// <summary>
    /// Maps a value linearly from one range to another without clamping: from 0..10 to 100..200, 5
    /// gives 150 and 20 gives 300. The two input ends must differ, as their difference is the
    /// divisor.
    /// </summary>
    public static float Remap(float input1, float input2, float output1, float output2, float value) =>
        (output2 - output1) * (value - input1) / (input2 - input1) + output1;
}
