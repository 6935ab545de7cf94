/*
 * Keeps a row record for each added item and lends pooled instances to the rows inside a window
 * around the scroll position. SetInitData comes first, as it fixes the axis, the template and the
 * callbacks; rows are then added, inserted or removed, which updates positions, totals and
 * container length. Most changes end in Refresh, which recomputes the window and then gives,
 * updates or takes back instances, calling ItemEnter and ItemRemove on the way. Scroll events lead
 * to the same Refresh, while Update only drives timed scrolling by moving the container.
 */
using Engine;
using Engine.UI;

namespace Veskar;

/// <summary>
/// A recycling list of rows from one template, appended one at a time with their own lengths. Rows whose leading
/// edge lies from half a view before to 1.2 views after the current position get an instance from one shared pool.
/// It can keep the last row in view when an on-screen keyboard shrinks the view.
/// </summary>
public class ScrollView : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler
{
    public sealed class FuncTab
    {
        public Action<ScrollItem>? ItemEnter;
        public Action<ScrollItem>? ItemRemove;
    }

    public const int EXTRA_CACHE_NUM = 4;

    public ScrollViewLayoutType layoutType;
    public List<string> ItemPrefabDataList = new();
    public RectTransform? listContainer;
    public float offset;
    public float spacing;
    /// <summary>
    /// When set, a row keeps its instance after leaving the window and gets no ItemRemove call for
    /// leaving.
    /// </summary>
    public bool dontNeedPool;
    GameObject? itemTemplate;
    readonly List<ScrollItem> scrollItemList = new();
    /// <summary>
    /// Holds used and unused instances alike; bUsed tells them apart.
    /// </summary>
    readonly List<ItemObject> itemObjectPool = new();
    public int ItemTotalNum;
    public float CurShowTopY, CurShowBottomY;
    /// <summary>
    /// Signed coordinate where the last row ends: it falls below zero in a vertical list and rises
    /// in a horizontal one.
    /// </summary>
    float m_curItemUsedY;
    /// <summary>
    /// Content length along the axis, counted upwards in both directions.
    /// </summary>
    float m_totalItemHeight;
    /// <summary>
    /// x is the container's rest position and y the far end of the view from there: rest 0 and a
    /// view of 100 give (0, -100) vertically and (0, 100) horizontally.
    /// </summary>
    Vector2 m_viewRect;
    /// <summary>
    /// The keyboard height already taken off the view, in the parent's units.
    /// </summary>
    float m_keyboardHeight;
    public float autoScrollTime = 0.2f;
    bool autoScroll;
    /// <summary>
    /// x is the speed in units per second, y the seconds left, z the target and w the starting
    /// position.
    /// </summary>
    Vector4 autoScrollParam;
    /// <summary>
    /// Set from layoutType in Init only, so changing layoutType later has no effect until the next
    /// set-up.
    /// </summary>
    bool isVertical;
    string m_perfabName = string.Empty;
    Dictionary<string, GameObject> assetObjectDic = new();
    public Action<ScrollItem>? mOnGetItemByIndex;
    FuncTab? m_funcTab;

    public IReadOnlyList<ScrollItem> Items => scrollItemList;
    public IReadOnlyList<ItemObject> Pool => itemObjectPool;
    public float TotalItemHeight => m_totalItemHeight;
    public bool IsAutoScrolling => autoScroll;
    /// <summary>
    /// Counts rows holding an instance, which with dontNeedPool includes rows outside the window.
    /// </summary>
    public int LiveCount { get { int n = 0; foreach (var r in scrollItemList) if (r.gameObject != null) n++; return n; } }

    int Axis => isVertical ? 1 : 0;

    protected override void Start() => m_totalItemHeight += offset;

    /// <summary>
    /// Run this before adding rows, since their coordinates depend on the axis chosen in Init. A
    /// null template changes only the stored name and the callbacks.
    /// </summary>
    public void SetInitData(GameObject? template, FuncTab? funcTab)
    {
        m_perfabName = template?.name ?? string.Empty;
        m_funcTab = funcTab;
        if (template == null) return;
        assetObjectDic = new Dictionary<string, GameObject> { [m_perfabName] = template };
        Init(template);
    }

    void Init(GameObject template)
    {
        itemTemplate = template;
        isVertical = layoutType == ScrollViewLayoutType.Vertical;
        var scroll = GetComponent<ScrollRect>();
        if (scroll != null)
        {
            scroll.vertical = isVertical;
            scroll.horizontal = !isVertical;
            scroll.onValueChanged.AddListener(OnValueChanged);
        }
        // Equal ends mean that no view with a length has been recorded yet; a later set-up keeps
        // the first rest position.
        if (m_viewRect.x == m_viewRect.y) RecordViewRect(GetContainerPos());
    }

    void RecordViewRect(float c)
    {
        float v = GetPanelHeight();
        m_viewRect = isVertical ? new Vector2(c, c - v) : new Vector2(c, c + v);
    }

    // ---- rows ----

    public ScrollItem AddItem(float length, string tag)
    {
        var row = new ScrollItem { index = ItemTotalNum, tag = tag ?? string.Empty, height = length };
        // Only the first row is preceded by offset; every added row is preceded by spacing.
        if (ItemTotalNum == 0) m_curItemUsedY += isVertical ? -offset : offset;
        ItemTotalNum++;
        if (isVertical)
        {
            m_curItemUsedY -= spacing;
            row.position = new Vector3(0, m_curItemUsedY, 0);
            m_curItemUsedY -= length;
        }
        else
        {
            m_curItemUsedY += spacing;
            row.position = new Vector3(m_curItemUsedY, 0, 0);
            m_curItemUsedY += length;
        }
        // Vertical example with offset 10, spacing 5 and two rows of 50: the first lies at -15 and
        // makes the total 15 + 50 + 5 = 70, the second at -70 and makes it 125.
        m_totalItemHeight = Lead(row) + length + spacing;
        scrollItemList.Add(row);
        SetContainerHeight(m_totalItemHeight);
        // The new row may get its instance here, so ItemEnter can run before the caller has the
        // returned row.
        Refresh();
        return row;
    }

    /// <summary>Distance of a row's leading edge from the container's leading edge.</summary>
    float Lead(ScrollItem row) => isVertical ? -row.position.y : row.position.x;

    /// <summary>
    /// The inverse of Lead: turns a distance from the container's start into a row position with
    /// the sign its axis needs.
    /// </summary>
    Vector3 At(float lead) => isVertical ? new Vector3(0, -lead, 0) : new Vector3(lead, 0, 0);

    public ScrollItem? InsertItem(int index, float length, string tag)
    {
        if (index > ItemTotalNum)
        {
            UILog.Warn("Insert item failed! Index more than the ItemTotalNum.");
            return null;
        }
        float lead = 0;
        foreach (var r in scrollItemList)
        {
            if (r.index >= index)
            {
                // Rows from the insertion point on move back by one index and by the new row's
                // space; the flag makes Refresh move instances already on show.
                r.index++;
                r.position = At(Lead(r) + length + spacing);
                r.bForceRefresh = true;
            }
            else lead += r.height + spacing;
        }
        var row = new ScrollItem { index = index, tag = tag ?? string.Empty, height = length, position = At(lead) };
        // Appended, not placed by index: inserting at 1 among rows 0, 1, 2 leaves the list as 0,
        // 2, 3, 1. Look rows up by their index field and not by list position.
        scrollItemList.Add(row);
        ItemTotalNum++;
        m_curItemUsedY += isVertical ? -(spacing + length) : spacing + length;
        m_totalItemHeight += spacing + length;
        SetContainerHeight(GetContainerHeight() + length);
        Refresh();
        return row;
    }

    /// <summary>
    /// Pass a row held by this list, as the later rows and the totals are adjusted from its index
    /// and height. Null and negative indexes are ignored.
    /// </summary>
    public void RemoveItem(ScrollItem? row)
    {
        if (row == null || row.index < 0) return;
        float d = row.height + spacing;
        foreach (var r in scrollItemList)
        {
            if (r.index <= row.index) continue;
            r.index--;
            r.position = At(Lead(r) - d);
            r.bForceRefresh = true;
        }
        // Runs before Free so that the callback can still reach the row's instance; it is called
        // even if the row has none.
        m_funcTab?.ItemRemove?.Invoke(row);
        Free(row);
        scrollItemList.Remove(row);
        Shrink(d);
        Refresh();
    }

    /// <summary>
    /// Drops the last list entry, and only while it holds an instance; otherwise nothing changes.
    /// </summary>
    public void RemoveItemFromBehind()
    {
        if (scrollItemList.Count == 0) return;
        var row = scrollItemList[^1];
        if (row.gameObject == null) return;
        m_funcTab?.ItemRemove?.Invoke(row);
        Free(row);
        scrollItemList.RemoveAt(scrollItemList.Count - 1);
        Shrink(row.height + spacing);
    }

    void Shrink(float d)
    {
        ItemTotalNum--;
        // The vertical cursor is negative, so giving space back means adding: -120 with d = 55
        // becomes -65.
        m_curItemUsedY += isVertical ? d : -d;
        m_totalItemHeight -= d;
        SetContainerHeight(m_totalItemHeight);
    }

    /// <summary>
    /// Stacks the rows again from zero in list order: spacing 5 with lengths 50 and 30 gives
    /// distances of 5 and 60 and a total of 90. Pass force to have instances already on show moved
    /// and filled again; without it they stay where they are.
    /// </summary>
    public void RefreshAllItemPos(bool force)
    {
        float h = 0;
        foreach (var r in scrollItemList)
        {
            r.position = At(h + spacing);
            h += spacing + r.height;
            if (force) r.bForceRefresh = true;
        }
        m_curItemUsedY = isVertical ? -h : h;
        m_totalItemHeight = h;
        SetContainerHeight(h);
        Refresh();
    }

    public void ForceRefresh()
    {
        foreach (var r in scrollItemList) r.bForceRefresh = true;
        Refresh();
    }

    /// <summary>
    /// Instances go back to the pool without ItemRemove calls. With completed set the pooled
    /// objects are destroyed too; otherwise they wait for the next rows.
    /// </summary>
    public void Clear(bool completed)
    {
        foreach (var r in scrollItemList) Free(r);
        scrollItemList.Clear();
        if (completed)
        {
            foreach (var o in itemObjectPool)
            {
                if (o.itemObject == null) continue;
                if (CoreUtils.assetService is { } assets) assets.Destroy(o.itemObject.gameObject);
                else Destroy(o.itemObject.gameObject);
            }
            itemObjectPool.Clear();
        }
        ItemTotalNum = 0;
        m_curItemUsedY = 0;
        m_totalItemHeight = offset;
        if (listContainer != null)
        {
            var p = listContainer.anchoredPosition;
            // Only the scrolling axis is reset; the other coordinate is kept.
            p[Axis] = 0;
            listContainer.anchoredPosition = p;
        }
    }

    public ScrollItem? GetItemByIndex(int index)
    {
        foreach (var r in scrollItemList) if (r.index == index) return r;
        return null;
    }

    /// <summary>
    /// With duplicate tags the first match in list order is returned.
    /// </summary>
    public ScrollItem? GetItemByTag(string tag)
    {
        foreach (var r in scrollItemList) if (r.tag == tag) return r;
        return null;
    }

    public GameObject? GetTemplateObject() => itemTemplate;

    // ---- window ----

    void RefreshShowRect()
    {
        // Vertical example with a view of 100 scrolled to 200: leading edges from -150 down to
        // -320 are in the window. Horizontally the container position is negative, so -200 gives
        // 150 to 320.
        float v = GetPanelHeight(), c = GetContainerPos();
        if (isVertical)
        {
            CurShowTopY = 0.5f * v - c;
            CurShowBottomY = -(c + 1.2f * v);
        }
        else
        {
            CurShowTopY = -0.5f * v - c;
            CurShowBottomY = 1.2f * v - c;
        }
    }

    /// <summary>
    /// Both bounds are inclusive, and only the leading edge is tested; the row's length plays no
    /// part.
    /// </summary>
    bool InWindow(ScrollItem r) => isVertical
        ? CurShowBottomY <= r.position.y && r.position.y <= CurShowTopY
        : CurShowTopY <= r.position.x && r.position.x <= CurShowBottomY;

    void Refresh()
    {
        RefreshShowRect();
        RefreshItemShow();
    }

    void RefreshItemShow()
    {
        // ItemEnter and ItemRemove are called from inside this loop, so they must not add or
        // remove rows: changing the list during the enumeration throws.
        foreach (var r in scrollItemList)
        {
            if (InWindow(r))
            {
                if (r.gameObject == null)
                {
                    // Without an instance the row stays empty and is tried again at the next
                    // refresh.
                    var o = FreeObject();
                    if (o?.itemObject != null)
                    {
                        o.bUsed = true;
                        o.itemObject.gameObject.SetActive(true);
                        o.itemObject.anchoredPosition = new Vector2(r.position.x, r.position.y);
                        // Linked before OnMoveIn so that the callback can reach the instance
                        // through the row.
                        r.gameObject = o;
                        OnMoveIn(r);
                    }
                }
                else if (r.bForceRefresh && r.gameObject.itemObject != null)
                {
                    r.gameObject.itemObject.anchoredPosition = new Vector2(r.position.x, r.position.y);
                    OnMoveIn(r);
                }
            }
            else if (r.gameObject != null && !dontNeedPool)
            {
                // The callback still sees the instance, because Free breaks the link afterwards.
                OnMoveOut(r);
                Free(r);
            }
            // Cleared for rows outside the window as well; they are placed and filled anyway when
            // they next get an instance.
            r.bForceRefresh = false;
        }
    }

    /// <summary>
    /// Takes the first unused instance, or makes one and adds it to the pool. The caller has to set
    /// bUsed; null means there is no template, no container or no created object.
    /// </summary>
    ItemObject? FreeObject()
    {
        foreach (var o in itemObjectPool) if (!o.bUsed) return o;
        if (itemTemplate == null || listContainer == null) return null;
        var go = CoreUtils.assetService is { } assets ? assets.Instantiate(itemTemplate) : Instantiate(itemTemplate);
        if (go == null) return null;
        go.transform.SetParent(listContainer.transform, false);
        var rt = RectTransform.Of(go);
        rt.anchoredPosition = Vector2.zero;
        go.transform.localScale = Vector3.one;
        var item = new ItemObject { itemObject = rt };
        itemObjectPool.Add(item);
        return item;
    }

    /// <summary>
    /// Hides the instance and marks it unused without any callback; a row that has none is left
    /// alone.
    /// </summary>
    static void Free(ScrollItem r)
    {
        var o = r.gameObject;
        if (o == null) return;
        o.itemObject?.gameObject.SetActive(false);
        o.bUsed = false;
        r.gameObject = null;
    }

    public void OnMoveIn(ScrollItem row) => m_funcTab?.ItemEnter?.Invoke(row);
    public void OnMoveOut(ScrollItem row) => m_funcTab?.ItemRemove?.Invoke(row);

    public void OnValueChanged(Vector2 value) => Refresh();

    // ---- lengths and position ----

    public float GetItemHeight(RectTransform rect) => rect.rect.size[Axis];
    public float GetContainerHeight() => listContainer == null ? 0 : listContainer.rect.size[Axis];
    public float GetContainerHeight1() => GetContainerHeight();
    public float GetPanelHeight() => RectTransform.Of(gameObject).rect.size[Axis];

    public void SetContainerHeight(float h)
    {
        if (listContainer == null) return;
        var s = listContainer.rect.size;
        // Adds the difference between wanted and current length instead of assigning h, so
        // sizeDelta need not equal the length itself.
        listContainer.sizeDelta += isVertical ? new Vector2(0, h - s.y) : new Vector2(h - s.x, 0);
    }

    public void SetContainerPos(float pos)
    {
        if (listContainer == null) return;
        listContainer.anchoredPosition = isVertical ? new Vector2(0, pos) : new Vector2(pos, 0);
    }

    public float GetContainerPos() => listContainer == null ? 0 : listContainer.anchoredPosition[Axis];

    // ---- scrolling ----

    public void ScrollToPos(float dest)
    {
        float cur = GetContainerPos();
        autoScroll = true;
        // From 0 to 300 in 0.2 s gives a speed of 1500. An autoScrollTime of 0 makes the speed
        // unusable, but Update then sees no time left and jumps to the target before reading it.
        autoScrollParam = new Vector4((dest - cur) / autoScrollTime, autoScrollTime, dest, cur);
    }

    public void ScrollPanelToItemInidex(int index)
    {
        // The container moves against the row: a vertical row at -300 needs position 300, a
        // horizontal one at 300 needs -300.
        if (RowAt(index) is { } r) ScrollToPos(-(isVertical ? r.position.y : r.position.x));
    }

    public void MovePanelToItemIndex(int index)
    {
        if (RowAt(index) is { } r) SetContainerPos(-(isVertical ? r.position.y : r.position.x));
    }

    ScrollItem? RowAt(int index) => index < 0 || index >= scrollItemList.Count ? null : GetItemByIndex(index);

    protected override void Update()
    {
        if (!autoScroll) return;
        float dt = Time.deltaTime;
        float speed = autoScrollParam.x, target = autoScrollParam.z, start = autoScrollParam.w;
        // Also ends a scroll whose target equals its start, which the overshoot test below never
        // catches.
        if (autoScrollParam.y <= 0)
        {
            autoScroll = false;
            SetContainerPos(target);
            return;
        }
        float p = GetContainerPos() + speed * dt;
        autoScrollParam.y -= dt;
        // The start tells the direction, so a step past the target is caught both ways: from 0 to
        // 300, a step to 312 is cut back to 300.
        if ((start < target && target < p) || (p < target && target < start))
        {
            p = target;
            autoScroll = false;
        }
        SetContainerPos(p);
    }

    /// <summary>Puts the trailing edge of row <paramref name="index"/> (-1: the last row) at the view's end.</summary>
    public void LocateItemPosition(int index)
    {
        // Content shorter than the view has nothing to scroll.
        if (m_totalItemHeight < GetPanelHeight() || listContainer == null) return;
        var row = GetItemByIndex(index == -1 ? ItemTotalNum - 1 : index);
        if (row == null) return;
        var p = listContainer.anchoredPosition;
        // With rest position 0 and a view of 100, a row at -450 of length 50 gives -100 + 50 + 450
        // = 400, so the view covers 400 to 500 and ends with the row.
        if (isVertical) p.y = m_viewRect.y + row.height - row.position.y;
        // m_viewRect.y is the view's right end here: the row's tail lands on it.
        else p.x = m_viewRect.y - row.height - row.position.x;
        listContainer.anchoredPosition = p;
        Refresh();
    }

    /// <summary>Shrinks the view by the keyboard's height (screen pixels) and keeps the last row in view.</summary>
    public void UpdateKeyboradHeight(float screenHeight)
    {
        var parent = transform.parent;
        var cam = GameObject.Find("Canvas")?.transform.Find("Camera")?.GetComponent<Camera>();
        Vector3 top = new(0, screenHeight, 0), bottom = Vector3.zero;
        // A screen-space canvas without a camera of its own: its units are screen pixels.
        if (cam != null) { top = cam.ScreenToWorldPoint(top); bottom = cam.ScreenToWorldPoint(bottom); }
        if (parent != null) { top = parent.InverseTransformDirection(top); bottom = parent.InverseTransformDirection(bottom); }
        float k = MathF.Abs(top.y - bottom.y);
        var own = RectTransform.Of(gameObject);
        // Applies only the change since the last call: 300 and then 250 shrinks the view by 300
        // and gives 50 back, and 0 restores it.
        own.sizeDelta += new Vector2(0, -(k - m_keyboardHeight));
        m_keyboardHeight = k;
        // The rest position stays the one of the first set-up: the list may be scrolled by now.
        RecordViewRect(m_viewRect.x);
        LocateItemPosition(-1);
    }

    public void OnPointerDown(PointerEventData eventData) { }
    public void OnPointerUp(PointerEventData eventData) { }
    /// <summary>
    /// A drag cancels timed scrolling, which would otherwise keep moving the container against the
    /// user.
    /// </summary>
    public void OnBeginDrag(PointerEventData eventData) => autoScroll = false;
}
