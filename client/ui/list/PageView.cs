using Engine;
using Engine.UI;

namespace Veskar;

/// <summary>
/// A recycling list whose scroll area, once a drag ends, glides to the nearest page, never more than one page from
/// the page the drag started on. Pages are one view long.
/// </summary>
public class PageView : ScrollBaseView
{
    /// <summary>One logical row of a page view.</summary>
    public sealed class ListItem
    {
        public GameObject? go;
        public string tag = string.Empty;
        public string prefabName = string.Empty;
        public int index;
        public float startPos;
        public float endPos;
        public bool isInit;

        public bool HasGameObject => go != null;
        public void ExportItem() { }
    }

    public delegate float ReturnFloat(ListItem item);
    public delegate string ReturnString(ListItem item);

    public sealed class FuncTab
    {
        public ReturnFloat? GetItemSize;
        public ReturnString? GetItemTag;
        public ReturnString? GetItemPrefabName;
        public Action<ListItem>? ItemEnter;
        public Action<ListItem>? ItemRemove;
    }

    public static readonly Vector2 TopToDownPreset = ListView.TopToDownPreset;
    public static readonly Vector2 DownToTopPreset = ListView.DownToTopPreset;
    public static readonly Vector2 LeftToRightPreset = ListView.LeftToRightPreset;
    public static readonly Vector2 RightToLeftPreset = ListView.RightToLeftPreset;
    public static readonly Vector2 Pivot = ListView.Pivot;

    public ListViewLayoutType layoutType;
    public List<string> ItemPrefabDataList = new();
    public RectTransform? listContainer;
    public float offset;
    public float spacing;
    public float cacheSize = 100;
    public float autoScrollTime = 0.2f;

    bool isVertical;
    readonly Dictionary<string, float> prefabSizeMap = new();
    string defaultPrefabName = string.Empty;
    readonly List<ListItem> itemList = new();
    float totalSize;
    float viewSize;
    float viewStartPos, viewEndPos;
    float containerLastPos;
    ScrollRect? parentScrollRect;
    bool parentScrollEnable;
    bool autoScroll;
    Vector4 autoScrollParam;
    Dictionary<string, GameObject> assetObjectDic = new();
    bool m_isPositive;
    FuncTab? m_funcTab;
    readonly Dictionary<string, List<GameObject>> mItemPoolDict = new();

    bool isDrag;
    bool stopMove = true;
    public float smooting = 4;
    float startTime;
    ScrollRect? rect;
    readonly List<float> posList = new();
    float startDragHorizontal;
    float targethorizontal;
    public float sensitivity = 0.2f;
    bool m_isInitDragHandle;

    Action<Vector2>? m_valueListener;

    public IReadOnlyList<ListItem> Items => itemList;
    public IReadOnlyList<float> PagePositions => posList;
    public float TotalSize => totalSize;
    public bool IsGliding => !stopMove;
    public float TargetPosition => targethorizontal;
    public int LiveCount { get { int n = 0; foreach (var i in itemList) if (i.go != null) n++; return n; } }

    float Sign => m_isPositive ? 1 : -1;
    int Axis => isVertical ? 1 : 0;

    static Vector2 Preset(ListViewLayoutType t) => t switch
    {
        ListViewLayoutType.TopToBottom => TopToDownPreset,
        ListViewLayoutType.BottomToTop => DownToTopPreset,
        ListViewLayoutType.LeftToRight => LeftToRightPreset,
        _ => RightToLeftPreset,
    };

    protected override void Awake() => rect = GetComponent<ScrollRect>();

    float Normalized
    {
        get => rect == null ? 0 : isVertical ? rect.verticalNormalizedPosition : rect.horizontalNormalizedPosition;
        set
        {
            if (rect == null) return;
            if (isVertical) rect.verticalNormalizedPosition = value;
            else rect.horizontalNormalizedPosition = value;
        }
    }

    // ---- set-up ----

    public void SetInitData(Dictionary<string, GameObject> templates, FuncTab funcObj)
    {
        if (!m_isInitDragHandle)
        {
            m_isInitDragHandle = true;
            onBeginDrag += BeginDrag;
            onDrag += Draging;
            onEndDrag += EndDrag;
        }
        rect ??= GetComponent<ScrollRect>();
        isVertical = (int)layoutType < 2;
        m_isPositive = layoutType is ListViewLayoutType.BottomToTop or ListViewLayoutType.LeftToRight;
        viewSize = RectTransform.Of(gameObject).rect.size[Axis];
        assetObjectDic = new Dictionary<string, GameObject>();
        foreach (var name in ItemPrefabDataList)
        {
            // A page view skips a missing template and goes on with the others.
            if (!templates.TryGetValue(name, out var template) || template == null)
            {
                UILog.Error(string.Format("List not find Item Prefab:{0}", name));
                continue;
            }
            assetObjectDic[name] = template;
            prefabSizeMap[name] = RectTransform.Of(template).rect.size[Axis];
            mItemPoolDict[name] = new List<GameObject>();
            defaultPrefabName = name;
        }
        if (listContainer == null)
        {
            UILog.Error("Please set Container");
            return;
        }
        m_funcTab = funcObj;
        if (rect != null)
        {
            rect.vertical = isVertical;
            rect.horizontal = !isVertical;
            rect.onValueChanged.RemoveAllListeners();
            rect.onValueChanged.AddListener(m_valueListener ??= OnValueChanged);
        }
        var p = Preset(layoutType);
        listContainer.pivot = p; listContainer.anchorMax = p; listContainer.anchorMin = p;
    }

    public void SetParent(ScrollRect? scroll) => parentScrollRect = scroll;

    // ---- content ----

    public void FillContent(int listLength)
    {
        stopMove = true;
        int old = itemList.Count;
        totalSize = m_isPositive ? offset : -offset;
        for (int i = 0; i < listLength; i++)
        {
            ListItem item;
            if (i < old) { item = itemList[i]; OnItemLeave(item); }
            else { item = new ListItem(); itemList.Add(item); }
            item.index = i;
            item.prefabName = m_funcTab?.GetItemPrefabName?.Invoke(item) ?? defaultPrefabName;
            item.tag = m_funcTab?.GetItemTag?.Invoke(item) ?? string.Empty;
            float s = m_funcTab?.GetItemSize is { } f ? f(item) : prefabSizeMap.TryGetValue(item.prefabName, out var ps) ? ps : 0;
            item.startPos = totalSize;
            item.endPos = item.startPos + Sign * s;
            // Unlike a list view, the trailing spacing stays in the content.
            totalSize = item.endPos + Sign * spacing;
        }
        for (int i = itemList.Count - 1; i >= listLength; i--)
        {
            OnItemLeave(itemList[i]);
            itemList.RemoveAt(i);
        }
        totalSize = MathF.Abs(totalSize);
        listContainer?.SetSizeWithCurrentAnchors(Axis, totalSize);
        SetContainerPos(containerLastPos);
        SetHorzontalPosition(listLength);
        ShowContentAt(containerLastPos);
    }

    /// <summary>Normalised scroll position of every page, each page one view long.</summary>
    void SetHorzontalPosition(int n)
    {
        posList.Clear();
        posList.Add(0);
        var content = rect?.content ?? listContainer;
        float c = content == null ? 0 : content.rect.size[Axis];
        float v = RectTransform.Of(gameObject).rect.size[Axis];
        // With no room to scroll every page sits at the start; the division would give infinities.
        for (int k = 1; k <= n - 2; k++) posList.Add(c > v ? Mathf.Clamp01(k * v / (c - v)) : 0);
        posList.Add(1);
    }

    public void RemoveAt(int index)
    {
        if (index < 0 || index >= itemList.Count) return;
        var item = itemList[index];
        float d = spacing + MathF.Abs(item.endPos - item.startPos);
        totalSize -= d;
        listContainer?.SetSizeWithCurrentAnchors(Axis, totalSize);
        OnItemLeave(item);
        SetViewRect(GetContainerPos());
        for (int i = index + 1; i < itemList.Count; i++)
        {
            var it = itemList[i];
            it.startPos -= Sign * d; it.endPos -= Sign * d; it.index--;
            bool had = it.go != null;
            if (had) Place(it);
            ShowItem(it, !had);
        }
        itemList.RemoveAt(index);
    }

    public void ForceRefresh()
    {
        foreach (var item in itemList) ShowItem(item, true);
    }

    public void RefreshItem(int index)
    {
        if (index < 0 || index >= itemList.Count) return;
        var item = itemList[index];
        ShowItem(item, true);
        if (m_funcTab?.GetItemSize is not { } f) return;
        float size = f(item), old = MathF.Abs(item.endPos - item.startPos);
        item.endPos = item.startPos + Sign * size;
        float delta = size - old;
        totalSize += delta;
        listContainer?.SetSizeWithCurrentAnchors(Axis, totalSize);
        SetViewRect(GetContainerPos());
        for (int i = index + 1; i < itemList.Count; i++)
        {
            var it = itemList[i];
            it.startPos += Sign * delta; it.endPos += Sign * delta;
            if (it.go != null) Place(it);
            ShowItem(it, false);
        }
    }

    public void ClearPostion() => containerLastPos = 0;

    public void Clear()
    {
        var assets = CoreUtils.assetService;
        if (assets == null) return;
        foreach (var item in itemList)
        {
            if (item.go == null) continue;
            assets.Destroy(item.go);
            item.go = null;
        }
        prefabSizeMap.Clear();
        containerLastPos = 0;
        itemList.Clear();
        posList.Clear();
        totalSize = 0;
        listContainer?.SetSizeWithCurrentAnchors(Axis, 0);
        if (rect != null) rect.velocity = Vector2.zero;
    }

    protected override void OnDestroy() => Clear();

    public ListItem? GetItemByIndex(int index) => index >= 0 && index < itemList.Count ? itemList[index] : null;

    public ListItem? GetItemByTag(string tag)
    {
        foreach (var item in itemList) if (item.tag == tag) return item;
        return null;
    }

    // ---- window and pool ----

    void SetViewRect(float p)
    {
        viewSize = RectTransform.Of(gameObject).rect.size[Axis];
        if (m_isPositive)
        {
            viewStartPos = -p - cacheSize;
            viewEndPos = viewStartPos + viewSize + 2 * cacheSize;
        }
        else
        {
            viewStartPos = cacheSize - p;
            viewEndPos = viewStartPos - viewSize - 2 * cacheSize;
        }
    }

    bool ItemVisible(ListItem item) => m_isPositive
        ? !(item.endPos < viewStartPos || item.startPos > viewEndPos)
        : !(item.endPos > viewStartPos || item.startPos < viewEndPos);

    bool ShowItem(ListItem item, bool force)
    {
        if (ItemVisible(item)) { OnItemEnter(item, force); return true; }
        OnItemLeave(item);
        return false;
    }

    void OnItemEnter(ListItem item, bool force)
    {
        if (item.go != null && !force) return;
        var funcs = m_funcTab ?? throw new InvalidOperationException("PageView: SetInitData must run before rows are shown.");
        if (item.go == null)
        {
            var go = GetRecycleItem(item.prefabName);
            if (go == null)
            {
                if (!assetObjectDic.TryGetValue(item.prefabName, out var template) || listContainer == null) return;
                go = CoreUtils.assetService is { } assets ? assets.Instantiate(template) : Instantiate(template);
                if (go == null) return;
                go.transform.SetParent(listContainer.transform, false);
                item.isInit = false;
            }
            else item.isInit = true;
            if (!go.activeSelf) go.SetActive(true);
            var rt = RectTransform.Of(go);
            var p = Preset(layoutType);
            rt.pivot = p; rt.anchorMin = p; rt.anchorMax = p;
            item.go = go;
        }
        Place(item);
        (funcs.ItemEnter ?? throw new InvalidOperationException("PageView: FuncTab.ItemEnter must be set."))(item);
    }

    void Place(ListItem item)
    {
        RectTransform.Of(item.go!).anchoredPosition = isVertical ? new Vector2(0, item.startPos) : new Vector2(item.startPos, 0);
        item.go!.transform.localScale = Vector3.one;
    }

    void OnItemLeave(ListItem item)
    {
        if (item.go != null) RecycleItem(item);
    }

    public void RecycleItem(ListItem item)
    {
        var go = item.go;
        if (go == null) return;
        go.SetActive(false);
        if (!mItemPoolDict.TryGetValue(item.prefabName, out var pool)) mItemPoolDict[item.prefabName] = pool = new List<GameObject>();
        pool.Add(go);
        item.go = null;
    }

    public GameObject? GetRecycleItem(string name)
    {
        if (!mItemPoolDict.TryGetValue(name, out var pool) || pool.Count == 0) return null;
        var go = pool[^1];
        pool.RemoveAt(pool.Count - 1);
        go.transform.localScale = Vector3.zero;
        go.SetActive(true);
        return go;
    }

    public void ShowContentAt(float pos)
    {
        SetViewRect(pos);
        foreach (var item in itemList) ShowItem(item, false);
        containerLastPos = pos;
    }

    public void OnValueChanged(Vector2 value) => ShowContentAt(GetContainerPos());

    // ---- scrolling ----

    public void SetContainerPos(float pos)
    {
        if (listContainer == null) return;
        listContainer.anchoredPosition = isVertical ? new Vector2(0, pos) : new Vector2(pos, 0);
    }

    public float GetContainerPos() => listContainer == null ? 0 : listContainer.anchoredPosition[Axis];

    public void ScrollToPos(float dest)
    {
        float cur = GetContainerPos();
        autoScroll = true;
        autoScrollParam = new Vector4((dest - cur) / autoScrollTime, autoScrollTime, dest, cur);
    }

    public void ScrollPanelToItemIndex(int index)
    {
        if (index < 0 || index >= itemList.Count) return;
        ScrollToPos(-itemList[index].startPos);
    }

    /// <summary>Jumps so the row leads the view, kept inside the content.</summary>
    public void MovePanelToItemIndex(int index)
    {
        if (index < 0 || index >= itemList.Count) return;
        float s = itemList[index].startPos, p;
        if (isVertical) p = s > 0 ? 0 : MathF.Min(totalSize - viewSize, -s);
        else p = -s < viewSize - totalSize ? viewSize - totalSize : MathF.Min(0, -s);
        SetContainerPos(p);
        ShowContentAt(p);
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (autoScroll)
        {
            StepAutoScroll(dt);
            return;
        }
        if (isDrag || stopMove) return;
        startTime += dt;
        float t = startTime * smooting;
        float pos = Normalized;
        Normalized = pos + Mathf.Clamp01(t) * (targethorizontal - pos);
        if (t >= 1) stopMove = true;
    }

    void StepAutoScroll(float dt)
    {
        float speed = autoScrollParam.x, target = autoScrollParam.z, start = autoScrollParam.w;
        if (autoScrollParam.y <= 0)
        {
            autoScroll = false;
            SetContainerPos(target);
            ShowContentAt(target);
            return;
        }
        float p = GetContainerPos() + speed * dt;
        autoScrollParam.y -= dt;
        if ((start < target && target < p) || (p < target && target < start))
        {
            p = target;
            autoScroll = false;
        }
        SetContainerPos(p);
        ShowContentAt(p);
    }

    // ---- drags ----

    public void BeginDrag(PointerEventData e)
    {
        autoScroll = false;
        var d = e.delta;
        parentScrollEnable = isVertical ? MathF.Abs(d.x) >= MathF.Abs(d.y) : MathF.Abs(d.x) <= MathF.Abs(d.y);
        if (parentScrollEnable && parentScrollRect != null)
        {
            parentScrollRect.OnBeginDrag(e);
            if (rect != null) { rect.vertical = false; rect.horizontal = false; }
        }
        isDrag = true;
        startDragHorizontal = Normalized;
    }

    public void Draging(PointerEventData e)
    {
        if (parentScrollEnable && parentScrollRect != null) parentScrollRect.OnDrag(e);
    }

    public void EndDrag(PointerEventData e)
    {
        if (parentScrollEnable && parentScrollRect != null)
        {
            parentScrollRect.OnEndDrag(e);
            if (rect != null) { rect.vertical = isVertical; rect.horizontal = !isVertical; }
        }
        targethorizontal = posList.Count == 0 ? 0 : posList[GetDragIndex(Normalized, startDragHorizontal)];
        startTime = 0;
        isDrag = false;
        stopMove = false;
    }

    /// <summary>The page to glide to from normalised position <paramref name="p"/> after a drag that began at <paramref name="start"/>.</summary>
    public int GetDragIndex(float p, float start) => DragIndex(posList, p, start, sensitivity);

    /// <summary>
    /// The nearest page in the drag's direction once it covers <paramref name="sensitivity"/> of a page, and never
    /// more than one page from where the drag began.
    /// </summary>
    public static int DragIndex(IReadOnlyList<float> posList, float p, float start, float sensitivity)
    {
        int n = posList.Count;
        if (n < 2) return 0;
        float step = posList[1] - posList[0], s = sensitivity;
        // Pages that all sit at the start (no room to scroll) leave nowhere to go.
        if (step <= 0) return 0;
        int i = (int)MathF.Floor(p / step);
        i = i < 0 ? 0 : Math.Min(i, n - 1);
        if (p - start >= 0) { if (p - posList[i] >= step * s) i = Math.Min(i + 1, n - 1); }
        else if (p - posList[i] > step - step * s) i = Math.Min(i + 1, n - 1);
        int r = (int)MathF.Round(start / step, MidpointRounding.ToEven);
        if (Math.Abs(i - r) >= 2) i = i > r ? r + 1 : r - 1;
        return Math.Clamp(i, 0, n - 1);
    }
}
