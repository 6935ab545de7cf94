/*
 * Turns set-up, content changes, scroll events and drags into calls on one shared row engine, the
 * nested Rows, which holds row positions, pools and the last container position. SetInitData has
 * to succeed first, since showing a row without its callbacks throws; FillContent then lays out
 * the rows and shows those in the window. From there scroll events, animated steps in Update and
 * direct moves all end in ShowContentAt, which gives objects to rows entering the window and pools
 * those leaving. Drags mainly across the list's axis are also passed to the parent scroll.
 */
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
    /// <summary>
    /// Serves as both pivot and anchor, for the container and its rows, so positions are measured
    /// from the leading edge. From the top, rows therefore run into negative y: the first starts at
    /// 0, the next at -60 for size 50 and spacing 10.
    /// </summary>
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
    /// <summary>
    /// Seconds an animated scroll takes; at zero or below, the next Update jumps straight to the
    /// target.
    /// </summary>
    public float autoScrollTime = 0.2f;

    Rows? m_rowsOf;
    /// <summary>
    /// Built on first use, and again when the stored Rows belongs to another component, so a copied
    /// list never works on its source's rows.
    /// </summary>
    Rows m_rows => m_rowsOf is { } r && r.BelongsTo(this) ? r : m_rowsOf = new Rows(this);
    ScrollRect? parentScrollRect;
    ScrollBaseView? parenScrollView;
    ListView? parentListView;
    bool parentScrollEnable;
    FuncTab? m_funcTab;
    /// <summary>
    /// Keeps the caller's data by scene object while that object is pooled: Pooling writes it, and
    /// Took hands it to the next row that gets the object.
    /// </summary>
    readonly Dictionary<GameObject, object?> mItemObjectDict = new();
    public Action? onDrag;
    public Action<PointerEventData>? onDragBegin, onDragEnd;
    public Action<float>? onValueChanged;
    /// <summary>
    /// Normalized scroll position at which the last scroll sound was played.
    /// </summary>
    float m_lastSoundDelta;
    /// <summary>
    /// Scroll distance between sounds, counted in average rows.
    /// </summary>
    public float soundInterval = 1;

    Action<Vector2>? m_valueListener, m_soundListener;
    Action<AudioHandler?>? m_storeHandler;

    public IReadOnlyList<ListItem> Items => m_rows.items;
    public float TotalSize => m_rows.totalSize;
    public float ViewSize => m_rows.viewSize;
    public bool IsVertical => m_rows.isVertical;
    public bool IsPositive => m_rows.isPositive;
    public bool IsAutoScrolling => m_rows.autoScroll;
    /// <summary>Scene objects currently shown for rows.</summary>
    public int LiveCount => m_rows.LiveCount;
    public int PooledCount(string prefabName) => m_rows.PooledCount(prefabName);

    bool isVertical => m_rows.isVertical;
    int Axis => m_rows.Axis;

    /// <summary>What a list view adds to the shared rows: sizes from the old extent, per-object data, the remove callback.</summary>
    sealed class Rows : ListRecycler<ListItem>
    {
        readonly ListView m_list;
        public Rows(ListView list) : base(list) => m_list = list;

        protected override ListViewLayoutType LayoutType => m_list.layoutType;
        protected override RectTransform? Container => m_list.listContainer;
        protected override float CacheSize => m_list.cacheSize;
        protected override float OffsetOf() => m_list.offset;
        protected override float SpacingOf() => m_list.spacing;

        /// <summary>
        /// Needs the row's index set beforehand, as the callbacks get nothing but the row. A null
        /// name falls back to the template added last.
        /// </summary>
        public override void Describe(ListItem item)
        {
            item.prefabName = m_list.m_funcTab?.GetItemPrefabName?.Invoke(item) ?? defaultPrefabName;
            item.tag = m_list.m_funcTab?.GetItemTag?.Invoke(item) ?? string.Empty;
        }

        /// <summary>
        /// Runs before the row's new positions are written, so the old extent is still readable
        /// here.
        /// </summary>
        public override float SizeOf(ListItem item)
        {
            if (m_list.m_funcTab?.GetItemSize is { } f) return f(item);
            // A size set through UpdateItemSize thus survives the next FillContent: a row from
            // -100 to -150 stays 50 long. New rows have both ends at 0 and take the template's
            // size.
            if (item.startPos != 0 || item.endPos != 0) return MathF.Abs(item.startPos - item.endPos);
            return prefabSizeMap.TryGetValue(item.prefabName, out var s) ? s : 0;
        }

        FuncTab Funcs => m_list.m_funcTab ?? throw new InvalidOperationException("ListView: SetInitData must run before rows are shown or pooled.");

        /// <summary>
        /// Reading the property is the check: it throws before an object is taken from the pool or
        /// created.
        /// </summary>
        protected override void CheckReady() => _ = Funcs;

        protected override GameObject? Create(GameObject template, RectTransform container) =>
            Engine.Object.Instantiate(template, container.transform, false);

        protected override void Took(ListItem item, GameObject go, bool fromPool, Vector2 size)
        {
            item.data = fromPool && m_list.mItemObjectDict.TryGetValue(go, out var d) ? d : null;
            // The anchors moved to the layout's preset: the object keeps the template's own size.
            RectTransform.Of(go).sizeDelta = size;
        }

        /// <summary>
        /// Also runs on a forced refresh of a row already shown, so the callback must cope with
        /// filling the same object again.
        /// </summary>
        protected override void Enter(ListItem item) =>
            (Funcs.ItemEnter ?? throw new InvalidOperationException("ListView: FuncTab.ItemEnter must be set."))(item);

        protected override void Pooling(ListItem item)
        {
            // Read first, so that a missing table throws before any data is stored.
            var funcs = Funcs;
            // The first data stored for an object stays with it.
            m_list.mItemObjectDict.TryAdd(item.go!, item.data);
            // The callback still sees the row's object and data; the data is cleared just after,
            // and the object once it is deactivated and pooled.
            funcs.ItemRemove?.Invoke(item);
            item.data = null;
        }

        protected override void Destroying(ListItem item) => m_list.m_funcTab?.ItemRemove?.Invoke(item);
    }

    // ---- set-up ----

    public void SetInitData(Dictionary<string, GameObject> templates, FuncTab funcObj)
    {
        // Must precede the templates, because it picks the axis along which AddTemplate measures
        // them.
        m_rows.BeginSetUp();
        foreach (var name in ItemPrefabDataList)
        {
            if (!templates.TryGetValue(name, out var template) || template == null)
            {
                UILog.Error(string.Format("List not find Item Prefab:{0}", name));
                // Leaves before the callbacks are assigned, with the templates ahead of this one
                // already registered.
                return;
            }
            m_rows.AddTemplate(name, template);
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
            // Keeps repeated set-up from stacking handlers, but also drops listeners that other
            // code added, so those must be attached after SetInitData.
            scroll.onValueChanged.RemoveAllListeners();
            scroll.onValueChanged.AddListener(m_valueListener ??= OnValueChanged);
        }
        SetContainerLayout();
        // Replaces whatever SetParent stored earlier, so an outer scroll has to be set after this
        // call.
        parentScrollRect = scroll;
        if (parentScrollRect != null) parentScrollRect.onValueChanged.AddListener(m_soundListener ??= OnSoundPlay);
    }

    public void SetContainerLayout()
    {
        if (listContainer == null) return;
        // Read before the anchors change; once both anchors coincide, sizeDelta is the full size
        // and restores it.
        var size = listContainer.rect.size;
        var p = ListRecycler<ListItem>.Preset(layoutType);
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
        // Pools the shown rows as it goes, so visible ones enter again and get refilled. Three
        // rows of 50 with spacing 10 and no offset give a total of 170.
        m_rows.Layout(listLength, trailingSpacing: false);
        SetContainerPos(m_rows.containerLastPos);
        ShowContentAt(m_rows.containerLastPos);
    }

    void StopInertia()
    {
        var scroll = GetComponent<ScrollRect>();
        if (scroll != null) scroll.velocity = Vector2.zero;
    }

    public void RefreshAndRestPos(int count)
    {
        foreach (var item in m_rows.items) m_rows.OnItemLeave(item);
        // Dropping the rows also forgets their sizes, so FillContent measures them afresh, whereas
        // calling it alone keeps old extents.
        m_rows.items.Clear();
        m_rows.containerLastPos = 0;
        m_rows.totalSize = 0;
        m_rows.ResizeContainer();
        StopInertia();
        FillContent(count);
    }

    public ListItem? Insert(int index)
    {
        var items = m_rows.items;
        // An index equal to the count appends.
        if (index < 0 || index > items.Count) return null;
        float sign = m_rows.Sign;
        var item = new ListItem { index = index };
        m_rows.Describe(item);
        float size = m_rows.SizeOf(item);
        item.startPos = index == 0 ? sign * offset : items[index - 1].endPos + sign * spacing;
        item.endPos = item.startPos + sign * size;
        items.Insert(index, item);
        m_rows.ShowItem(item, false);
        m_rows.totalSize += size + spacing;
        m_rows.ResizeContainer();
        // The new row is already in the list, so index + 1 is the row it displaced. Inserting size
        // 50 with spacing 10 in a top-to-bottom list moves that row and later ones by -60 and
        // raises their indices by one.
        m_rows.Shift(index + 1, sign * (size + spacing), 1, false);
        return item;
    }

    /// <summary>
    /// Pools the row's object and closes the gap, moving later rows back by its size plus spacing
    /// and lowering their indices; an index out of range is ignored.
    /// </summary>
    public void RemoveAt(int index) => m_rows.RemoveAt(index);

    public void UpdateItemSize(int index, float size) => m_rows.UpdateItemSize(index, size);

    public void RefreshItem(int index)
    {
        if (m_rows.GetItemByIndex(index) is not { } item) return;
        // Refills the row before it is measured, so GetItemSize can depend on what ItemEnter just
        // did.
        m_rows.ShowItem(item, true);
        float size = m_funcTab?.GetItemSize is { } f ? f(item) : MathF.Abs(item.endPos - item.startPos);
        UpdateItemSize(index, size);
    }

    public void ForceRefresh() => m_rows.ForceRefresh();

    /// <summary>Destroys the shown objects through the asset service and forgets the rows; pooled objects stay.</summary>
    public void Clear()
    {
        // Without an asset service nothing is cleared and inertia is left running. A successful
        // clear also drops the measured template sizes, so SetInitData must run again before rows
        // can rely on them.
        if (m_rows.Clear()) StopInertia();
    }

    protected override void OnDestroy() => Clear();

    public ListItem? GetItemByIndex(int index) => m_rows.GetItemByIndex(index);

    public ListItem? GetItemByTag(string tag) => m_rows.GetItemByTag(tag);

    public float GetItemSizeByIndex(int index) =>
        m_rows.GetItemByIndex(index) is { } item ? MathF.Abs(item.endPos - item.startPos) : 0;

    /// <summary>
    /// Affects where the next FillContent puts the container; nothing moves now.
    /// </summary>
    public void ClearPostion() => m_rows.containerLastPos = 0;

    // ---- window and pool ----

    public void RecycleItem(ListItem item) => m_rows.RecycleItem(item);

    /// <summary>
    /// The object leaves the pool active but scaled to zero; a direct caller must restore the
    /// scale, which Place does for rows.
    /// </summary>
    public GameObject? GetRecycleItem(string name) => m_rows.GetRecycleItem(name);

    /// <summary>
    /// Updates the window and remembers the position without moving the container.
    /// </summary>
    public void ShowContentAt(float pos) => m_rows.ShowContentAt(pos);

    // ---- scrolling ----

    public void SetContainerPos(float pos) => m_rows.SetContainerPos(pos);

    public float GetContainerPos() => m_rows.GetContainerPos();

    public void MovePanelToPos(float pos) => m_rows.MovePanelToPos(pos);

    public void ScrollToPos(float dest) => m_rows.ScrollToPos(dest, autoScrollTime);

    public void ScrollPanelToItemIndex(int index)
    {
        // The container moves opposite to the row: one starting at -180 reaches the leading edge
        // with the container at 180.
        if (m_rows.GetItemByIndex(index) is { } item) ScrollToPos(-item.startPos);
    }

    public void MovePanelToItemIndex(int index)
    {
        if (m_rows.GetItemByIndex(index) is { } item) MovePanelToPos(-item.startPos);
    }

    public void ScrollList2IdxCenter(int index)
    {
        if (m_rows.GetItemByIndex(index) is not { } item || listContainer == null) return;
        float h = MathF.Abs(item.endPos - item.startPos) / 2;
        float c = listContainer.rect.size[Axis], v = m_rows.viewSize, s = item.startPos, p;
        // Near either end the list stops at its edge instead of centring. Otherwise, with view
        // 400, container 1000 and a row from 450 to 550, p is 200 - 450 - 50 = -300, which shows
        // 300 to 700 around the row's middle at 500. The negative direction mirrors this.
        if (m_rows.isPositive) p = s < v / 2 ? 0 : s > c - v / 2 ? v - c : v / 2 - s - h;
        else p = s > -v / 2 ? 0 : s < v / 2 - c ? c - v : -s - v / 2 + h;
        SetContainerPos(p);
        ShowContentAt(p);
    }

    public void OnValueChanged(Vector2 value)
    {
        // Uses the container's real position, since the event's value is normalized and rows are
        // placed in layout units.
        ShowContentAt(GetContainerPos());
        onValueChanged?.Invoke(GetContainerPos());
    }

    protected override void Update()
    {
        if (!m_rows.autoScroll) return;
        // Row callbacks run inside this step; an exception from one is logged and does not escape
        // Update.
        try { m_rows.StepAutoScroll(Time.deltaTime); }
        catch (Exception e) { Debug.LogException(e); }
    }

    // ---- drags ----

    public void OnBeginDrag(PointerEventData e)
    {
        onDragBegin?.Invoke(e);
        // Stops the animation from pulling against the finger.
        m_rows.autoScroll = false;
        var d = e.delta;
        // Decided once per drag: in a vertical list a delta of (8, 3) goes to the parent and (3,
        // 8) does not, while a tie does.
        parentScrollEnable = isVertical ? MathF.Abs(d.x) >= MathF.Abs(d.y) : MathF.Abs(d.x) <= MathF.Abs(d.y);
        if (!parentScrollEnable || parentScrollRect == null) return;
        parentScrollRect.OnBeginDrag(e);
        if (parenScrollView != null)
        {
            parenScrollView.OnBeginDrag(e);
            var own = GetComponent<ScrollRect>();
            // Holds this list still while the outer view moves; OnEndDrag turns the axis back on.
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
        // Must match the guard in OnBeginDrag, or the list's own scrolling, switched off there,
        // would not be restored.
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
        if (!autoPlaySound || m_rows.items.Count == 0) return;
        float v = normalized[Axis];
        if (v <= 0 || v >= 1) return;
        // With 20 rows and an interval of 1, the position must change by at least 0.05 since the
        // last sound.
        if (MathF.Abs(v - m_lastSoundDelta) < soundInterval / m_rows.items.Count) return;
        m_lastSoundDelta = v;
        // The handle arrives through the callback and is kept so that OnEndDrag can stop the
        // sound.
        CoreUtils.audioService?.PlayOneShot(soundAssetName, m_storeHandler ??= h => m_audioHandler = h);
    }
}
