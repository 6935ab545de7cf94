/*
 * Shows a scrolling list one page at a time: the nested Rows gives the shared recycler this view's
 * settings, callbacks and object creation, while PageView keeps the page positions, drag state and
 * glide. SetInitData has to run first, because it stores the callbacks and subscribes the drag
 * handlers; FillContent then lays out the rows and records the page positions. BeginDrag notes
 * where a drag starts, EndDrag picks a target through DragIndex, and Update moves the scroll area
 * there over several frames. Scroll events return through OnValueChanged, which has the recycler
 * show the rows for the new position.
 */
using Engine;
using Engine.UI;

namespace Veskar;

/// <summary>
/// A recycling list whose scroll area, once a drag ends, glides to the nearest page, never more than one page from
/// the page the drag started on. Pages are one view long.
/// </summary>
public class PageView : ScrollBaseView
{
    /// <summary>One logical row of a page view (no caller data travels with its object).</summary>
    public sealed class ListItem : RecycledRow
    {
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

    Rows? m_rowsOf;
    /// <summary>
    /// Creates the recycler on first use, and again when the held one belongs to another view, so
    /// code here goes through this property and not through m_rowsOf.
    /// </summary>
    Rows m_rows => m_rowsOf is { } r && r.BelongsTo(this) ? r : m_rowsOf = new Rows(this);
    ScrollRect? parentScrollRect;
    /// <summary>
    /// True when the latest drag ran across this list's axis; events are forwarded only if
    /// parentScrollRect is set as well.
    /// </summary>
    bool parentScrollEnable;
    FuncTab? m_funcTab;

    /// <summary>
    /// Holds back the glide in Update while a drag is in progress.
    /// </summary>
    bool isDrag;
    /// <summary>
    /// True means no glide is running.
    /// </summary>
    bool stopMove = true;
    /// <summary>
    /// Glide rate per second: a glide lasts 1 / smooting seconds, so 4 gives 0.25 s.
    /// </summary>
    public float smooting = 4;
    float startTime;
    ScrollRect? rect;
    /// <summary>
    /// Normalised scroll positions by page index, in rising order from 0 to 1; FillContent rebuilds
    /// them.
    /// </summary>
    readonly List<float> posList = new();
    /// <summary>
    /// Measured along the list's own axis, so it holds a vertical position too, whatever the name
    /// says.
    /// </summary>
    float startDragHorizontal;
    float targethorizontal;
    /// <summary>
    /// Share of a page step a drag has to cover to change page: with pages 0.25 apart, 0.2 asks for
    /// a move of 0.05.
    /// </summary>
    public float sensitivity = 0.2f;
    bool m_isInitDragHandle;

    Action<Vector2>? m_valueListener;

    public IReadOnlyList<ListItem> Items => m_rows.items;
    public IReadOnlyList<float> PagePositions => posList;
    public float TotalSize => m_rows.totalSize;
    public bool IsGliding => !stopMove;
    public float TargetPosition => targethorizontal;
    public int LiveCount => m_rows.LiveCount;

    bool isVertical => m_rows.isVertical;
    int Axis => m_rows.Axis;

    /// <summary>What a page view does its own way: objects made through the asset service, no data, no remove callback.</summary>
    sealed class Rows : ListRecycler<ListItem>
    {
        readonly PageView m_view;
        public Rows(PageView view) : base(view) => m_view = view;

        protected override ListViewLayoutType LayoutType => m_view.layoutType;
        protected override RectTransform? Container => m_view.listContainer;
        protected override float CacheSize => m_view.cacheSize;
        protected override float OffsetOf() => m_view.offset;
        protected override float SpacingOf() => m_view.spacing;

        /// <summary>
        /// A missing callback and a null answer both fall back to the default. The prefab name is
        /// set before the tag is asked for, so GetItemTag can read it, and SizeOf needs it for its
        /// lookup.
        /// </summary>
        public override void Describe(ListItem item)
        {
            item.prefabName = m_view.m_funcTab?.GetItemPrefabName?.Invoke(item) ?? defaultPrefabName;
            item.tag = m_view.m_funcTab?.GetItemTag?.Invoke(item) ?? string.Empty;
        }

        /// <summary>
        /// The callback wins over the template's measured size; a prefab name without a known
        /// template counts as length 0.
        /// </summary>
        public override float SizeOf(ListItem item) =>
            m_view.m_funcTab?.GetItemSize is { } f ? f(item) : prefabSizeMap.TryGetValue(item.prefabName, out var ps) ? ps : 0;

        FuncTab Funcs => m_view.m_funcTab ?? throw new InvalidOperationException("PageView: SetInitData must run before rows are shown.");

        /// <summary>
        /// Reads Funcs only for its exception, so that a missing SetInitData shows up as a clear
        /// message.
        /// </summary>
        protected override void CheckReady() => _ = Funcs;

        /// <summary>
        /// A null result is handed back without being parented, so the caller has to cope with it.
        /// </summary>
        protected override GameObject? Create(GameObject template, RectTransform container)
        {
            var go = CoreUtils.assetService is { } assets ? assets.Instantiate(template) : Engine.Object.Instantiate(template);
            go?.transform.SetParent(container.transform, false);
            return go;
        }

        protected override void Enter(ListItem item) =>
            (Funcs.ItemEnter ?? throw new InvalidOperationException("PageView: FuncTab.ItemEnter must be set."))(item);
    }

    protected override void Awake() => rect = GetComponent<ScrollRect>();

    /// <summary>
    /// Without a ScrollRect this reads as 0 and ignores writes, which spares the drag and glide
    /// code its own null checks.
    /// </summary>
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
        // Set-up may run again; a second subscription would make each drag event run its handler
        // twice.
        if (!m_isInitDragHandle)
        {
            m_isInitDragHandle = true;
            onBeginDrag += BeginDrag;
            onDrag += Draging;
            onEndDrag += EndDrag;
        }
        // Awake may not have run yet when set-up is called.
        rect ??= GetComponent<ScrollRect>();
        m_rows.BeginSetUp();
        foreach (var name in ItemPrefabDataList)
        {
            // A page view skips a missing template and goes on with the others.
            if (!templates.TryGetValue(name, out var template) || template == null)
            {
                UILog.Error(string.Format("List not find Item Prefab:{0}", name));
                continue;
            }
            m_rows.AddTemplate(name, template);
        }
        // Returning here leaves m_funcTab as it was, so after a first set-up without a container,
        // Funcs still throws.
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
            // Leaves exactly one listener after repeated set-ups, but also drops listeners that
            // other code added to this scroll area.
            rect.onValueChanged.RemoveAllListeners();
            rect.onValueChanged.AddListener(m_valueListener ??= OnValueChanged);
        }
        var p = ListRecycler<ListItem>.Preset(layoutType);
        listContainer.pivot = p; listContainer.anchorMax = p; listContainer.anchorMin = p;
    }

    public void SetParent(ScrollRect? scroll) => parentScrollRect = scroll;

    // ---- content ----

    public void FillContent(int listLength)
    {
        // A glide still heading for a page of the old content must not move the new content.
        stopMove = true;
        // Unlike a list view, the trailing spacing stays in the content.
        m_rows.Layout(listLength, trailingSpacing: true);
        // The container goes back to the stored position, so a refill does not by itself return to
        // the start; see ClearPostion.
        SetContainerPos(m_rows.containerLastPos);
        // Has to follow Layout, because the page positions are computed from the content's length.
        SetHorzontalPosition(listLength);
        ShowContentAt(m_rows.containerLastPos);
    }

    /// <summary>Normalised scroll position of every page, each page one view long.</summary>
    void SetHorzontalPosition(int n)
    {
        // With four pages in content of 400 and a view of 100, the scrollable length is 300,
        // giving 0, 1/3, 2/3 and 1. The two ends are fixed and the loop fills only the pages
        // between them, so even n = 0 or 1 leaves two entries.
        posList.Clear();
        posList.Add(0);
        var content = rect?.content ?? listContainer;
        float c = content == null ? 0 : content.rect.size[Axis];
        float v = RectTransform.Of(gameObject).rect.size[Axis];
        // With no room to scroll every page sits at the start; the division would give infinities.
        for (int k = 1; k <= n - 2; k++) posList.Add(c > v ? Mathf.Clamp01(k * v / (c - v)) : 0);
        posList.Add(1);
    }

    public void RemoveAt(int index) => m_rows.RemoveAt(index);

    public void ForceRefresh() => m_rows.ForceRefresh();

    /// <summary>
    /// Fills the row again first and then asks for its size, so a size callback can depend on what
    /// ItemEnter has just done. Without that callback the old size stays.
    /// </summary>
    public void RefreshItem(int index)
    {
        if (m_rows.GetItemByIndex(index) is not { } item) return;
        m_rows.ShowItem(item, true);
        if (m_funcTab?.GetItemSize is not { } f) return;
        m_rows.UpdateItemSize(index, f(item));
    }

    /// <summary>
    /// FillContent places the container at this value, so call this before it when new content
    /// should open at the start.
    /// </summary>
    public void ClearPostion() => m_rows.containerLastPos = 0;

    public void Clear()
    {
        // When the recycler reports nothing cleared, the page positions and the velocity are left
        // alone.
        if (!m_rows.Clear()) return;
        posList.Clear();
        // Leftover inertia would otherwise go on moving the emptied content.
        if (rect != null) rect.velocity = Vector2.zero;
    }

    protected override void OnDestroy() => Clear();

    public ListItem? GetItemByIndex(int index) => m_rows.GetItemByIndex(index);

    public ListItem? GetItemByTag(string tag) => m_rows.GetItemByTag(tag);

    // ---- window and pool ----

    public void RecycleItem(ListItem item) => m_rows.RecycleItem(item);

    public GameObject? GetRecycleItem(string name) => m_rows.GetRecycleItem(name);

    public void ShowContentAt(float pos) => m_rows.ShowContentAt(pos);

    /// <summary>
    /// The event's value is ignored; the window is worked out from the container's own position.
    /// </summary>
    public void OnValueChanged(Vector2 value) => ShowContentAt(GetContainerPos());

    // ---- scrolling ----

    public void SetContainerPos(float pos) => m_rows.SetContainerPos(pos);

    public float GetContainerPos() => m_rows.GetContainerPos();

    public void ScrollToPos(float dest) => m_rows.ScrollToPos(dest, autoScrollTime);

    public void ScrollPanelToItemIndex(int index)
    {
        if (m_rows.GetItemByIndex(index) is { } item) ScrollToPos(-item.startPos);
    }

    /// <summary>Jumps so the row leads the view, kept inside the content.</summary>
    public void MovePanelToItemIndex(int index)
    {
        if (m_rows.GetItemByIndex(index) is not { } item) return;
        float s = item.startPos, p, totalSize = m_rows.totalSize, viewSize = m_rows.viewSize;
        // With a content length of 500 and a view of 100, a row starting at -450 would need
        // position 450, but the last full view begins at 400, so 400 is used. The horizontal
        // branch mirrors this: a start of 450 gives -400 instead of -450.
        if (isVertical) p = s > 0 ? 0 : MathF.Min(totalSize - viewSize, -s);
        else p = -s < viewSize - totalSize ? viewSize - totalSize : MathF.Min(0, -s);
        SetContainerPos(p);
        // Shows the rows at the new position within this call instead of relying on a scroll
        // event.
        ShowContentAt(p);
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        // An automatic scroll takes precedence over a glide, so the two never write the position
        // in the same frame.
        if (m_rows.autoScroll)
        {
            m_rows.StepAutoScroll(dt);
            return;
        }
        if (isDrag || stopMove) return;
        startTime += dt;
        float t = startTime * smooting;
        float pos = Normalized;
        // Moves by a growing share of the distance that is left, so the position speeds towards
        // the target and lands exactly on it once t reaches 1.
        Normalized = pos + Mathf.Clamp01(t) * (targethorizontal - pos);
        if (t >= 1) stopMove = true;
    }

    // ---- drags ----

    public void BeginDrag(PointerEventData e)
    {
        m_rows.autoScroll = false;
        var d = e.delta;
        // True when the movement is mainly across this list's axis; a tie such as (3, 3) also goes
        // to the parent.
        parentScrollEnable = isVertical ? MathF.Abs(d.x) >= MathF.Abs(d.y) : MathF.Abs(d.x) <= MathF.Abs(d.y);
        if (parentScrollEnable && parentScrollRect != null)
        {
            parentScrollRect.OnBeginDrag(e);
            // Both directions stay off until EndDrag, so this list does not move along with the
            // parent.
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
        // Both positions are normalised, the same unit as posList; with no pages recorded the
        // target is the start.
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
        // With fewer than two entries there is no step to measure.
        if (n < 2) return 0;
        float step = posList[1] - posList[0], s = sensitivity;
        // Pages that all sit at the start (no room to scroll) leave nowhere to go.
        if (step <= 0) return 0;
        // Index of the last page at or before p, assuming equal steps: p = 0.6 with steps of 0.25
        // gives 2.
        int i = (int)MathF.Floor(p / step);
        i = i < 0 ? 0 : Math.Min(i, n - 1);
        // With steps of 0.25 and sensitivity 0.2, a forward drag from 0.5 to 0.6 is 0.1 past page
        // 2, over the 0.05 needed, so it goes to page 3. A backward drag from 0.5 to 0.44 lies
        // 0.19 past page 1, not over 0.2, so it goes to page 1; stopping at 0.46 returns to page
        // 2.
        if (p - start >= 0) { if (p - posList[i] >= step * s) i = Math.Min(i + 1, n - 1); }
        else if (p - posList[i] > step - step * s) i = Math.Min(i + 1, n - 1);
        // The page the drag began on. A drag from 0.25 to 0.9 reaches index 4 above, but since it
        // started on page 1 it ends on page 2.
        int r = (int)MathF.Round(start / step, MidpointRounding.ToEven);
        if (Math.Abs(i - r) >= 2) i = i > r ? r + 1 : r - 1;
        return Math.Clamp(i, 0, n - 1);
    }
}
