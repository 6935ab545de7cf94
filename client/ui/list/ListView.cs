using Engine;
using Engine.UI;

namespace Veskar;

/// <summary>
/// A long list on a scrollable panel where only the rows inside the window (plus <see cref="cacheSize"/> on each
/// side) own a scene object. Objects leaving the window go to a pool per template and are reused, with the
/// caller's data kept on them. Rows may come from several templates and differ in size.
/// </summary>
public class ListView : MonoBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public static readonly Vector2 TopToDownPreset = new(0.5f, 1);
    public static readonly Vector2 DownToTopPreset = new(0.5f, 0);
    public static readonly Vector2 LeftToRightPreset = new(0, 0.5f);
    public static readonly Vector2 RightToLeftPreset = new(1, 0.5f);
    public static readonly Vector2 Pivot = new(0.5f, 0.5f);

    public bool autoPlaySound = true;
    public string soundAssetName = "Sound_Ui_CommonScroll";
    public AudioHandler? m_audioHandler;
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
    ScrollBaseView? parenScrollView;
    ListView? parentListView;
    bool parentScrollEnable;
    bool autoScroll;
    Vector4 autoScrollParam;
    Dictionary<string, GameObject> assetObjectDic = new();
    bool m_isPositive;
    FuncTab? m_funcTab;
    readonly Dictionary<string, List<GameObject>> mItemPoolDict = new();
    readonly Dictionary<GameObject, object?> mItemObjectDict = new();
    public Action? onDrag;
    public Action<PointerEventData>? onDragBegin, onDragEnd;
    public Action<float>? onValueChanged;
    float m_lastSoundDelta;
    public float soundInterval = 1;

    Action<Vector2>? m_valueListener, m_soundListener;
    Action<AudioHandler>? m_storeHandler;

    public IReadOnlyList<ListItem> Items => itemList;
    public float TotalSize => totalSize;
    public float ViewSize => viewSize;
    public bool IsVertical => isVertical;
    public bool IsPositive => m_isPositive;
    public bool IsAutoScrolling => autoScroll;
    /// <summary>Scene objects currently shown for rows.</summary>
    public int LiveCount { get { int n = 0; foreach (var i in itemList) if (i.go != null) n++; return n; } }
    public int PooledCount(string prefabName) => mItemPoolDict.TryGetValue(prefabName, out var p) ? p.Count : 0;

    static Vector2 Preset(ListViewLayoutType t) => t switch
    {
        ListViewLayoutType.TopToBottom => TopToDownPreset,
        ListViewLayoutType.BottomToTop => DownToTopPreset,
        ListViewLayoutType.LeftToRight => LeftToRightPreset,
        _ => RightToLeftPreset,
    };

    float Sign => m_isPositive ? 1 : -1;
    int Axis => isVertical ? 1 : 0;

    // ---- set-up ----

    public void SetInitData(Dictionary<string, GameObject> templates, FuncTab funcObj)
    {
        isVertical = (int)layoutType < 2;
        m_isPositive = layoutType is ListViewLayoutType.BottomToTop or ListViewLayoutType.LeftToRight;
        viewSize = RectTransform.Of(gameObject).rect.size[Axis];
        assetObjectDic = new Dictionary<string, GameObject>();
        foreach (var name in ItemPrefabDataList)
        {
            if (!templates.TryGetValue(name, out var template) || template == null)
            {
                UILog.Error(string.Format("List not find Item Prefab:{0}", name));
                return;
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
        var scroll = GetComponent<ScrollRect>();
        if (scroll != null)
        {
            scroll.vertical = isVertical;
            scroll.horizontal = !isVertical;
            scroll.onValueChanged.RemoveAllListeners();
            scroll.onValueChanged.AddListener(m_valueListener ??= OnValueChanged);
        }
        SetContainerLayout();
        parentScrollRect = scroll;
        if (parentScrollRect != null) parentScrollRect.onValueChanged.AddListener(m_soundListener ??= OnSoundPlay);
    }

    public void SetContainerLayout()
    {
        if (listContainer == null) return;
        var size = listContainer.rect.size;
        var p = Preset(layoutType);
        listContainer.pivot = p; listContainer.anchorMax = p; listContainer.anchorMin = p;
        listContainer.sizeDelta = size;
    }

    public void SetParent(ScrollRect? scroll) => parentScrollRect = scroll;
    public void SetParentListView(ListView? list) => parentListView = list;
    public void SetParentView(ScrollBaseView? view) => parenScrollView = view;
    public void ResetPosition() { }

    // ---- content ----

    public void FillContent(int listLength)
    {
        int old = itemList.Count;
        totalSize = m_isPositive ? offset : -offset;
        for (int i = 0; i < listLength; i++)
        {
            ListItem item;
            if (i < old) { item = itemList[i]; OnItemLeave(item); }
            else { item = new ListItem(); itemList.Add(item); }
            item.index = i;
            Describe(item);
            float s = SizeOf(item);
            item.startPos = totalSize;
            item.endPos = item.startPos + Sign * s;
            totalSize = i < listLength - 1 ? item.endPos + Sign * spacing : item.endPos;
        }
        for (int i = itemList.Count - 1; i >= listLength; i--)
        {
            OnItemLeave(itemList[i]);
            itemList.RemoveAt(i);
        }
        totalSize = MathF.Abs(totalSize);
        ResizeContainer();
        SetContainerPos(containerLastPos);
        ShowContentAt(containerLastPos);
    }

    void Describe(ListItem item)
    {
        item.prefabName = m_funcTab?.GetItemPrefabName?.Invoke(item) ?? defaultPrefabName;
        item.tag = m_funcTab?.GetItemTag?.Invoke(item) ?? string.Empty;
    }

    float SizeOf(ListItem item)
    {
        if (m_funcTab?.GetItemSize is { } f) return f(item);
        if (item.startPos != 0 || item.endPos != 0) return MathF.Abs(item.startPos - item.endPos);
        return prefabSizeMap.TryGetValue(item.prefabName, out var s) ? s : 0;
    }

    void ResizeContainer() => listContainer?.SetSizeWithCurrentAnchors(Axis, totalSize);

    void StopInertia()
    {
        var scroll = GetComponent<ScrollRect>();
        if (scroll != null) scroll.velocity = Vector2.zero;
    }

    public void RefreshAndRestPos(int count)
    {
        foreach (var item in itemList) OnItemLeave(item);
        itemList.Clear();
        containerLastPos = 0;
        totalSize = 0;
        ResizeContainer();
        StopInertia();
        FillContent(count);
    }

    public ListItem? Insert(int index)
    {
        if (index < 0 || index > itemList.Count) return null;
        var item = new ListItem { index = index };
        Describe(item);
        float size = SizeOf(item);
        item.startPos = index == 0 ? Sign * offset : itemList[index - 1].endPos + Sign * spacing;
        item.endPos = item.startPos + Sign * size;
        itemList.Insert(index, item);
        ShowItem(item, false);
        totalSize += size + spacing;
        ResizeContainer();
        Shift(index + 1, Sign * (size + spacing), 1, false);
        return item;
    }

    public void RemoveAt(int index)
    {
        if (index < 0 || index >= itemList.Count) return;
        var item = itemList[index];
        float d = spacing + MathF.Abs(item.endPos - item.startPos);
        totalSize -= d;
        ResizeContainer();
        OnItemLeave(item);
        Shift(index + 1, -Sign * d, -1, true);
        itemList.RemoveAt(index);
    }

    public void UpdateItemSize(int index, float size)
    {
        if (index < 0 || index >= itemList.Count) return;
        var item = itemList[index];
        ShowItem(item, false);
        float old = MathF.Abs(item.endPos - item.startPos);
        item.endPos = item.startPos + Sign * size;
        float delta = size - old;
        totalSize += delta;
        ResizeContainer();
        Shift(index + 1, Sign * delta, 0, false);
    }

    public void RefreshItem(int index)
    {
        if (index < 0 || index >= itemList.Count) return;
        var item = itemList[index];
        ShowItem(item, true);
        float size = m_funcTab?.GetItemSize is { } f ? f(item) : MathF.Abs(item.endPos - item.startPos);
        UpdateItemSize(index, size);
    }

    void Shift(int from, float delta, int indexStep, bool forceEmpty)
    {
        SetViewRect(GetContainerPos());
        for (int i = from; i < itemList.Count; i++)
        {
            var it = itemList[i];
            it.startPos += delta; it.endPos += delta; it.index += indexStep;
            bool had = it.go != null;
            if (had) Place(it);
            ShowItem(it, forceEmpty && !had);
        }
    }

    public void ForceRefresh()
    {
        foreach (var item in itemList) ShowItem(item, true);
    }

    /// <summary>Destroys the shown objects through the asset service and forgets the rows; pooled objects stay.</summary>
    public void Clear()
    {
        var assets = CoreUtils.assetService;
        if (assets == null) return;
        foreach (var item in itemList)
        {
            if (item.go == null) continue;
            m_funcTab?.ItemRemove?.Invoke(item);
            assets.Destroy(item.go);
            item.go = null;
        }
        prefabSizeMap.Clear();
        containerLastPos = 0;
        itemList.Clear();
        totalSize = 0;
        ResizeContainer();
        StopInertia();
    }

    protected override void OnDestroy() => Clear();

    public ListItem? GetItemByIndex(int index) => index >= 0 && index < itemList.Count ? itemList[index] : null;

    public ListItem? GetItemByTag(string tag)
    {
        foreach (var item in itemList) if (item.tag == tag) return item;
        return null;
    }

    public float GetItemSizeByIndex(int index) =>
        index >= 0 && index < itemList.Count ? MathF.Abs(itemList[index].endPos - itemList[index].startPos) : 0;

    public void ClearPostion() => containerLastPos = 0;

    // ---- window and pool ----

    void SetViewRect(float p)
    {
        // The view may be laid out again after set-up (window scaled to the screen), so its length is read each time.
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
        var funcs = m_funcTab ?? throw new InvalidOperationException("ListView: SetInitData must run before rows are shown.");
        if (item.go == null)
        {
            var go = GetRecycleItem(item.prefabName);
            if (go == null)
            {
                if (!assetObjectDic.TryGetValue(item.prefabName, out var template) || listContainer == null) return;
                go = Instantiate(template, listContainer.transform, false);
                if (go == null) return;
                item.isInit = false;
                item.data = null;
            }
            else
            {
                item.isInit = true;
                item.data = mItemObjectDict.TryGetValue(go, out var d) ? d : null;
            }
            if (!go.activeSelf) go.SetActive(true);
            var rt = RectTransform.Of(go);
            var size = rt.rect.size;
            var p = Preset(layoutType);
            rt.pivot = p; rt.anchorMin = p; rt.anchorMax = p;
            rt.sizeDelta = size;
            item.go = go;
        }
        Place(item);
        (funcs.ItemEnter ?? throw new InvalidOperationException("ListView: FuncTab.ItemEnter must be set."))(item);
    }

    void Place(ListItem item)
    {
        var rt = RectTransform.Of(item.go!);
        rt.anchoredPosition = isVertical ? new Vector2(0, item.startPos) : new Vector2(item.startPos, 0);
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
        if (m_funcTab == null) throw new InvalidOperationException("ListView: SetInitData must run before rows are pooled.");
        mItemObjectDict.TryAdd(go, item.data);
        m_funcTab.ItemRemove?.Invoke(item);
        item.data = null;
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

    // ---- scrolling ----

    public void SetContainerPos(float pos)
    {
        if (listContainer == null) return;
        listContainer.anchoredPosition = isVertical ? new Vector2(0, pos) : new Vector2(pos, 0);
    }

    public float GetContainerPos() => listContainer == null ? 0 : listContainer.anchoredPosition[Axis];

    public void MovePanelToPos(float pos)
    {
        SetContainerPos(pos);
        ShowContentAt(pos);
    }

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

    public void MovePanelToItemIndex(int index)
    {
        if (index < 0 || index >= itemList.Count) return;
        MovePanelToPos(-itemList[index].startPos);
    }

    public void ScrollList2IdxCenter(int index)
    {
        if (index < 0 || index >= itemList.Count || listContainer == null) return;
        var item = itemList[index];
        float h = MathF.Abs(item.endPos - item.startPos) / 2;
        float c = listContainer.rect.size[Axis], v = viewSize, s = item.startPos, p;
        if (m_isPositive) p = s < v / 2 ? 0 : s > c - v / 2 ? v - c : v / 2 - s - h;
        else p = s > -v / 2 ? 0 : s < v / 2 - c ? c - v : -s - v / 2 + h;
        SetContainerPos(p);
        ShowContentAt(p);
    }

    public void OnValueChanged(Vector2 value)
    {
        ShowContentAt(GetContainerPos());
        onValueChanged?.Invoke(GetContainerPos());
    }

    protected override void Update()
    {
        if (!autoScroll) return;
        try { StepAutoScroll(Time.deltaTime); }
        catch (Exception e) { Debug.LogException(e); }
    }

    void StepAutoScroll(float dt)
    {
        float speed = autoScrollParam.x, target = autoScrollParam.z, start = autoScrollParam.w;
        if (autoScrollParam.y <= 0)
        {
            autoScroll = false;
            MovePanelToPos(target);
            return;
        }
        float p = GetContainerPos() + speed * dt;
        autoScrollParam.y -= dt;
        if ((start < target && target < p) || (p < target && target < start))
        {
            p = target;
            autoScroll = false;
        }
        MovePanelToPos(p);
    }

    // ---- drags ----

    public void OnBeginDrag(PointerEventData e)
    {
        onDragBegin?.Invoke(e);
        autoScroll = false;
        var d = e.delta;
        parentScrollEnable = isVertical ? MathF.Abs(d.x) >= MathF.Abs(d.y) : MathF.Abs(d.x) <= MathF.Abs(d.y);
        if (!parentScrollEnable || parentScrollRect == null) return;
        parentScrollRect.OnBeginDrag(e);
        if (parenScrollView != null)
        {
            parenScrollView.OnBeginDrag(e);
            var own = GetComponent<ScrollRect>();
            if (own != null) { own.vertical = false; own.horizontal = false; }
        }
        if (parentListView != null) ExecuteEvents.Execute(parentListView.gameObject, e, ExecuteEvents.beginDragHandler);
    }

    public void OnDrag(PointerEventData e)
    {
        onDrag?.Invoke();
        if (!parentScrollEnable || parentScrollRect == null) return;
        parentScrollRect.OnDrag(e);
        parenScrollView?.OnDrag(e);
        if (parentListView != null) ExecuteEvents.Execute(parentListView.gameObject, e, ExecuteEvents.dragHandler);
    }

    public void OnEndDrag(PointerEventData e)
    {
        onDragEnd?.Invoke(e);
        if (m_audioHandler != null) CoreUtils.audioService?.StopByHandler(m_audioHandler);
        if (!parentScrollEnable || parentScrollRect == null) return;
        parentScrollRect.OnEndDrag(e);
        if (parenScrollView != null)
        {
            parenScrollView.OnEndDrag(e);
            var own = GetComponent<ScrollRect>();
            if (own != null) { own.vertical = isVertical; own.horizontal = !isVertical; }
        }
        if (parentListView != null) ExecuteEvents.Execute(parentListView.gameObject, e, ExecuteEvents.endDragHandler);
    }

    void OnSoundPlay(Vector2 normalized)
    {
        if (!autoPlaySound || itemList.Count == 0) return;
        float v = normalized[Axis];
        if (v <= 0 || v >= 1) return;
        if (MathF.Abs(v - m_lastSoundDelta) < soundInterval / itemList.Count) return;
        m_lastSoundDelta = v;
        CoreUtils.audioService?.PlayOneShot(soundAssetName, m_storeHandler ??= h => m_audioHandler = h);
    }
}
