using Engine;
using Engine.UI;

namespace Veskar;

/// <summary>
/// The rows of a recycling list along one axis, the window they are shown in and the pools of their scene objects,
/// shared by <see cref="ListView"/> and <see cref="PageView"/>. The list supplies what differs between them: how a
/// row is named and sized, how an object is made, and what happens when a row enters or is pooled.
/// </summary>
internal abstract class ListRecycler<TItem> where TItem : RecycledRow, new()
{
    readonly MonoBehaviour m_owner;
    readonly Dictionary<string, List<GameObject>> m_pools = new();

    public readonly List<TItem> items = new();
    public readonly Dictionary<string, float> prefabSizeMap = new();
    public Dictionary<string, GameObject> assetObjectDic = new();
    public string defaultPrefabName = string.Empty;
    public bool isVertical, isPositive;
    public float totalSize, viewSize, viewStartPos, viewEndPos, containerLastPos;
    public bool autoScroll;
    public Vector4 autoScrollParam;

    protected ListRecycler(MonoBehaviour owner) => m_owner = owner;

    /// <summary>A copied component shares its source's rows (copies are member-wise): it must make its own.</summary>
    public bool BelongsTo(MonoBehaviour list) => ReferenceEquals(m_owner, list);

    protected abstract ListViewLayoutType LayoutType { get; }
    protected abstract RectTransform? Container { get; }
    protected abstract float CacheSize { get; }
    /// <summary>Sets the row's template name and tag.</summary>
    public abstract void Describe(TItem item);
    public abstract float SizeOf(TItem item);
    /// <summary>A new object from the template, already under the container.</summary>
    protected abstract GameObject? Create(GameObject template, RectTransform container);
    /// <summary>Throws when the list is not set up, before a row is given an object.</summary>
    protected abstract void CheckReady();
    /// <summary>The row has its object (new or pooled) and is placed: the caller fills it.</summary>
    protected abstract void Enter(TItem item);
    /// <summary>The object was just given to the row; <paramref name="size"/> is its size before the anchors moved.</summary>
    protected virtual void Took(TItem item, GameObject go, bool fromPool, Vector2 size) { }
    /// <summary>The row's object is about to go to the pool.</summary>
    protected virtual void Pooling(TItem item) { }
    /// <summary>The row's object is about to be destroyed by <see cref="Clear"/>.</summary>
    protected virtual void Destroying(TItem item) { }

    public float Sign => isPositive ? 1 : -1;
    public int Axis => isVertical ? 1 : 0;
    RectTransform OwnRect => RectTransform.Of(m_owner.gameObject);

    public int LiveCount { get { int n = 0; foreach (var i in items) if (i.go != null) n++; return n; } }
    public int PooledCount(string prefabName) => m_pools.TryGetValue(prefabName, out var p) ? p.Count : 0;

    public static Vector2 Preset(ListViewLayoutType t) => t switch
    {
        ListViewLayoutType.TopToBottom => ListView.TopToDownPreset,
        ListViewLayoutType.BottomToTop => ListView.DownToTopPreset,
        ListViewLayoutType.LeftToRight => ListView.LeftToRightPreset,
        _ => ListView.RightToLeftPreset,
    };

    // ---- set-up ----

    /// <summary>Direction and view length from the layout type; the templates are forgotten.</summary>
    public void BeginSetUp()
    {
        isVertical = (int)LayoutType < 2;
        isPositive = LayoutType is ListViewLayoutType.BottomToTop or ListViewLayoutType.LeftToRight;
        viewSize = OwnRect.rect.size[Axis];
        assetObjectDic = new Dictionary<string, GameObject>();
    }

    /// <summary>Adds a template, its size along the axis and a new empty pool; it becomes the default template.</summary>
    public void AddTemplate(string name, GameObject template)
    {
        assetObjectDic[name] = template;
        prefabSizeMap[name] = RectTransform.Of(template).rect.size[Axis];
        m_pools[name] = new List<GameObject>();
        defaultPrefabName = name;
    }

    // ---- content ----

    /// <summary>Lays out <paramref name="n"/> rows from the leading edge, drops the surplus and sizes the container.</summary>
    public void Layout(int n, bool trailingSpacing)
    {
        int old = items.Count;
        totalSize = isPositive ? OffsetOf() : -OffsetOf();
        for (int i = 0; i < n; i++)
        {
            TItem item;
            if (i < old) { item = items[i]; OnItemLeave(item); }
            else { item = new TItem(); items.Add(item); }
            item.index = i;
            Describe(item);
            float s = SizeOf(item);
            item.startPos = totalSize;
            item.endPos = item.startPos + Sign * s;
            totalSize = trailingSpacing || i < n - 1 ? item.endPos + Sign * SpacingOf() : item.endPos;
        }
        for (int i = items.Count - 1; i >= n; i--)
        {
            OnItemLeave(items[i]);
            items.RemoveAt(i);
        }
        totalSize = MathF.Abs(totalSize);
        ResizeContainer();
    }

    protected abstract float OffsetOf();
    protected abstract float SpacingOf();

    public void ResizeContainer() => Container?.SetSizeWithCurrentAnchors(Axis, totalSize);

    public void RemoveAt(int index)
    {
        if (index < 0 || index >= items.Count) return;
        var item = items[index];
        float d = SpacingOf() + MathF.Abs(item.endPos - item.startPos);
        totalSize -= d;
        ResizeContainer();
        OnItemLeave(item);
        Shift(index + 1, -Sign * d, -1, true);
        items.RemoveAt(index);
    }

    public void UpdateItemSize(int index, float size)
    {
        if (index < 0 || index >= items.Count) return;
        var item = items[index];
        ShowItem(item, false);
        float old = MathF.Abs(item.endPos - item.startPos);
        item.endPos = item.startPos + Sign * size;
        float delta = size - old;
        totalSize += delta;
        ResizeContainer();
        Shift(index + 1, Sign * delta, 0, false);
    }

    /// <summary>Moves the rows from <paramref name="from"/> on by <paramref name="delta"/>, re-placing and re-showing them.</summary>
    public void Shift(int from, float delta, int indexStep, bool forceEmpty)
    {
        SetViewRect(GetContainerPos());
        for (int i = from; i < items.Count; i++)
        {
            var it = items[i];
            it.startPos += delta; it.endPos += delta; it.index += indexStep;
            bool had = it.go != null;
            if (had) Place(it);
            ShowItem(it, forceEmpty && !had);
        }
    }

    public void ForceRefresh()
    {
        foreach (var item in items) ShowItem(item, true);
    }

    /// <summary>Destroys the shown objects through the asset service and forgets the rows; pooled objects stay. False without an asset service.</summary>
    public bool Clear()
    {
        var assets = CoreUtils.assetService;
        if (assets == null) return false;
        foreach (var item in items)
        {
            if (item.go == null) continue;
            Destroying(item);
            assets.Destroy(item.go);
            item.go = null;
        }
        prefabSizeMap.Clear();
        containerLastPos = 0;
        items.Clear();
        totalSize = 0;
        ResizeContainer();
        return true;
    }

    public TItem? GetItemByIndex(int index) => index >= 0 && index < items.Count ? items[index] : null;

    public TItem? GetItemByTag(string tag)
    {
        foreach (var item in items) if (item.tag == tag) return item;
        return null;
    }

    // ---- window and pool ----

    public void SetViewRect(float p)
    {
        // The view may be laid out again after set-up (window scaled to the screen), so its length is read each time.
        viewSize = OwnRect.rect.size[Axis];
        float cache = CacheSize;
        if (isPositive)
        {
            viewStartPos = -p - cache;
            viewEndPos = viewStartPos + viewSize + 2 * cache;
        }
        else
        {
            viewStartPos = cache - p;
            viewEndPos = viewStartPos - viewSize - 2 * cache;
        }
    }

    bool ItemVisible(TItem item) => isPositive
        ? !(item.endPos < viewStartPos || item.startPos > viewEndPos)
        : !(item.endPos > viewStartPos || item.startPos < viewEndPos);

    public bool ShowItem(TItem item, bool force)
    {
        if (ItemVisible(item)) { OnItemEnter(item, force); return true; }
        OnItemLeave(item);
        return false;
    }

    void OnItemEnter(TItem item, bool force)
    {
        if (item.go != null && !force) return;
        CheckReady();
        if (item.go == null)
        {
            var go = GetRecycleItem(item.prefabName);
            bool fromPool = go != null;
            if (go == null)
            {
                if (!assetObjectDic.TryGetValue(item.prefabName, out var template) || Container is not { } container) return;
                go = Create(template, container);
                if (go == null) return;
            }
            item.isInit = fromPool;
            if (!go.activeSelf) go.SetActive(true);
            var rt = RectTransform.Of(go);
            var size = rt.rect.size;
            var p = Preset(LayoutType);
            rt.pivot = p; rt.anchorMin = p; rt.anchorMax = p;
            item.go = go;
            Took(item, go, fromPool, size);
        }
        Place(item);
        Enter(item);
    }

    public void Place(TItem item)
    {
        RectTransform.Of(item.go!).anchoredPosition = isVertical ? new Vector2(0, item.startPos) : new Vector2(item.startPos, 0);
        item.go!.transform.localScale = Vector3.one;
    }

    public void OnItemLeave(TItem item)
    {
        if (item.go != null) RecycleItem(item);
    }

    public void RecycleItem(TItem item)
    {
        var go = item.go;
        if (go == null) return;
        Pooling(item);
        go.SetActive(false);
        if (!m_pools.TryGetValue(item.prefabName, out var pool)) m_pools[item.prefabName] = pool = new List<GameObject>();
        pool.Add(go);
        item.go = null;
    }

    public GameObject? GetRecycleItem(string name)
    {
        if (!m_pools.TryGetValue(name, out var pool) || pool.Count == 0) return null;
        var go = pool[^1];
        pool.RemoveAt(pool.Count - 1);
        go.transform.localScale = Vector3.zero;
        go.SetActive(true);
        return go;
    }

    public void ShowContentAt(float pos)
    {
        SetViewRect(pos);
        foreach (var item in items) ShowItem(item, false);
        containerLastPos = pos;
    }

    // ---- scrolling ----

    public void SetContainerPos(float pos)
    {
        if (Container is not { } c) return;
        c.anchoredPosition = isVertical ? new Vector2(0, pos) : new Vector2(pos, 0);
    }

    public float GetContainerPos() => Container is { } c ? c.anchoredPosition[Axis] : 0;

    public void MovePanelToPos(float pos)
    {
        SetContainerPos(pos);
        ShowContentAt(pos);
    }

    public void ScrollToPos(float dest, float time)
    {
        float cur = GetContainerPos();
        autoScroll = true;
        autoScrollParam = new Vector4((dest - cur) / time, time, dest, cur);
    }

    /// <summary>One frame of an animated scroll; it ends on the target and never passes it.</summary>
    public void StepAutoScroll(float dt)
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
}
