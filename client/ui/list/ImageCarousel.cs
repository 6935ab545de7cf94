/*
 * Runs an endless strip of child cells whose sibling order matches their order along the axis.
 * Drags move all cells directly; OnEndDrag and MoveToIndex instead set a glide distance, which
 * Update works off in equal steps. Each Update first lets LoopOneCell carry an end cell to the
 * other side, then glides, then counts the auto-advance timer, and last derives the index from
 * where the header cell stands. AwakeCarousel must have run, or Update and the drags do nothing.
 */
using Engine;
using Engine.UI;

namespace Veskar;

/// <summary>
/// Child cells side by side along one axis, dragged endlessly in a loop: a cell leaving one end moves to the other.
/// After a drag the cell nearest the origin glides onto it; it may also advance by itself. Reports the current index.
/// </summary>
public class ImageCarousel : MonoBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IInitializePotentialDragHandler
{
    public Vector2 CellSize;
    public Vector2 Spacing;
    public Axis MoveAxis;
    /// <summary>
    /// Glide length in Update calls, not seconds, so its duration follows the frame rate.
    /// </summary>
    public int TweenStepCount = 50;
    public bool AutoLoop;
    public float LoopSpace = 1;
    public int LoopDir = 1;
    public bool Drag = true;
    public Action<int>? OnIndexChange;

    bool m_Dragging;
    bool m_IsNormalizing;
    /// <summary>
    /// The distance a glide has to cover, fixed when it starts; the cells move by its negative.
    /// </summary>
    Vector2 m_CurrentPos;
    int m_currentStep;
    RectTransform? viewRectTran;
    Vector2 m_PrePos;
    int m_index;
    int m_preIndex;
    /// <summary>
    /// The cell that stands for index 0. It stays the same object while the siblings are reordered
    /// around it.
    /// </summary>
    RectTransform? header;
    float currTimeDelta;
    bool awake;

    /// <summary>
    /// Shared buffer, overwritten by each corner query, so values must be copied out before the
    /// next one. Corners run bottom-left, top-left, top-right, bottom-right.
    /// </summary>
    readonly Vector3[] m_corners = new Vector3[4];

    public int CurrentIndex => m_index;
    public int CellCount => transform.childCount;
    public bool IsGliding => m_IsNormalizing;
    public bool IsDragging => m_Dragging;

    Vector2 Step => MoveAxis == Axis.Horizontal ? new Vector2(CellSize.x + Spacing.x, 0) : new Vector2(0, CellSize.y + Spacing.y);
    int AxisIndex => MoveAxis == Axis.Horizontal ? 0 : 1;

    public float viewRectXMin => Corner(0).x;
    public float viewRectXMax => Corner(3).x;
    public float viewRectYMin => Corner(0).y;
    public float viewRectYMax => Corner(1).y;

    Vector3 Corner(int i)
    {
        RectTransform.Of(gameObject).GetWorldCorners(m_corners);
        return m_corners[i];
    }

    protected override void Awake() => AwakeCarousel();

    public void AwakeCarousel()
    {
        if (awake) return;
        awake = true;
        viewRectTran = RectTransform.Of(gameObject);
        // An unset cell size means one cell fills the view.
        if (CellSize == Vector2.zero) CellSize = viewRectTran.rect.size;
        header = transform.childCount > 0 ? RectTransform.Of(transform.GetChild(0).gameObject) : null;
    }

    protected override void OnEnable()
    {
        var s = Step;
        for (int i = 0; i < transform.childCount; i++)
        {
            var rt = RectTransform.Of(transform.GetChild(i).gameObject);
            rt.anchoredPosition = s * i;
            rt.sizeDelta = CellSize;
        }
    }

    public void AddChild(RectTransform? cell)
    {
        if (cell == null) return;
        int before = transform.childCount;
        // The last cell is fetched before the new one is parented, as afterwards the new cell
        // would be the last child itself.
        RectTransform? last = before > 0 ? RectTransform.Of(transform.GetChild(before - 1).gameObject) : null;
        cell.transform.SetParent(transform, false);
        cell.transform.SetAsLastSibling();
        if (last == null)
        {
            cell.anchoredPosition = Vector2.zero;
            header = cell;
        }
        else cell.anchoredPosition = last.anchoredPosition + Step;
    }

    public void MoveToIndex(int index)
    {
        // Requests during a glide are dropped, not queued.
        if (m_IsNormalizing || index == m_index) return;
        m_IsNormalizing = true;
        // Adds the steps to the offset of the nearest cell, so the glide also ends aligned. From
        // index 0 to 2 with a step of 100 the distance is 200, or 4 per call over 50 steps. The
        // index itself is not stored here; Update reads it off the header, so going one past the
        // last index wraps to 0.
        m_CurrentPos = CalcCorrectDeltaPos() + Step * (index - m_index);
        m_currentStep = 0;
    }

    // ---- drags ----

    public void OnInitializePotentialDrag(PointerEventData eventData) { }

    // The event system reports the primary button only, so there is no button to check here.
    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!Drag || !isActiveAndEnabled || viewRectTran == null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRectTran, eventData.position, null, out var p)) return;
        m_Dragging = true;
        m_PrePos = p;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!Drag || !isActiveAndEnabled || viewRectTran == null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRectTran, eventData.position, null, out var p)) return;
        // A drag cancels a running glide, so the two don't move the cells at once.
        m_IsNormalizing = false;
        m_currentStep = 0;
        m_CurrentPos = Vector2.zero;
        var d = p - m_PrePos;
        var along = MoveAxis == Axis.Horizontal ? new Vector2(d.x, 0) : new Vector2(0, d.y);
        MoveCells(along);
        m_PrePos = p;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!Drag) return;
        m_Dragging = false;
        m_IsNormalizing = true;
        // Gliding by the nearest cell's position brings that cell to the origin.
        m_CurrentPos = CalcCorrectDeltaPos();
        m_currentStep = 0;
    }

    void MoveCells(Vector2 d)
    {
        for (int i = 0; i < transform.childCount; i++)
            RectTransform.Of(transform.GetChild(i).gameObject).anchoredPosition += d;
    }

    /// <summary>Position of the cell nearest the origin (by |x| + |y|), walked in sibling order.</summary>
    Vector2 CalcCorrectDeltaPos()
    {
        if (transform.childCount == 0) return Vector2.zero;
        var best = RectTransform.Of(transform.GetChild(0).gameObject).anchoredPosition;
        float bestD = MathF.Abs(best.x) + MathF.Abs(best.y);
        for (int i = 1; i < transform.childCount; i++)
        {
            var p = RectTransform.Of(transform.GetChild(i).gameObject).anchoredPosition;
            float d = MathF.Abs(p.x) + MathF.Abs(p.y);
            // Cells lie in order, so distances fall and then rise, and the first rise ends the
            // search. Positions -130, -30, 70 stop at 70 and return -30. On a tie the later cell
            // wins.
            if (d > bestD) break;
            best = p; bestD = d;
        }
        return best;
    }

    // ---- per frame ----

    protected override void Update()
    {
        if (!awake || viewRectTran == null) return;
        int n = transform.childCount;
        int a = AxisIndex;
        float cells = (CellSize[a] + Spacing[a]) * n - Spacing[a];
        // When all cells fit in the view, nothing loops, glides or reports. Three cells of 100
        // with spacing 10 take 320, as the last gap is not counted.
        if (cells <= viewRectTran.rect.size[a]) return;

        if (Application.isPlaying) LoopOneCell();

        if (m_IsNormalizing && !m_Dragging)
        {
            // Tested before moving, so a step count of 0 ends the glide without reaching the
            // division below.
            if (m_currentStep == TweenStepCount)
            {
                m_IsNormalizing = false;
                m_currentStep = 0;
                m_CurrentPos = Vector2.zero;
                return;
            }
            m_currentStep++;
            MoveCells(-m_CurrentPos / TweenStepCount);
        }

        if (AutoLoop && !m_IsNormalizing && !m_Dragging)
        {
            // Time counts only at rest, so the pause starts after a glide ends; a drag halts the
            // timer without resetting it.
            currTimeDelta += Time.deltaTime;
            if (currTimeDelta > LoopSpace)
            {
                currTimeDelta = 0;
                MoveToIndex(m_index + LoopDir);
            }
        }

        if (header == null) return;
        m_index = IndexOf(header.anchoredPosition[a], CellSize[a] + Spacing[a], n);
        if (m_index != m_preIndex) OnIndexChange?.Invoke(m_index);
        m_preIndex = m_index;
    }

    /// <summary>The index shown for a header at <paramref name="headerPos"/> on the axis, cells <paramref name="stride"/> apart.</summary>
    public static int IndexOf(float headerPos, float stride, int count)
    {
        // Dividing by slightly less than the stride keeps a header just short of a full step from
        // being truncated down. With stride 100 and 5 cells, a header at -200 gives k = -2 and
        // index 2; at +100 it gives k = 1 and index 5 - 1 = 4.
        int k = (int)(headerPos / (stride - 1));
        return k <= 0 ? Math.Abs(k) : count - k;
    }

    void LoopOneCell()
    {
        int n = transform.childCount;
        if (n == 0) return;
        var first = RectTransform.Of(transform.GetChild(0).gameObject);
        var last = RectTransform.Of(transform.GetChild(n - 1).gameObject);
        RectTransform.Of(gameObject).GetWorldCorners(m_corners);
        Vector3 v0 = m_corners[0], v1 = m_corners[1], v3 = m_corners[3];
        first.GetWorldCorners(m_corners);
        Vector3 f0 = m_corners[0];
        last.GetWorldCorners(m_corners);
        Vector3 l1 = m_corners[1], l3 = m_corners[3];
        // -1 means the first cell's near edge no longer lies before the view's, so a cell is
        // needed in front; 1 means the last cell ends short of the far edge, so one is needed
        // behind. One cell moves per call.
        int state = MoveAxis == Axis.Horizontal
            ? f0.x >= v0.x ? -1 : l3.x < v3.x ? 1 : 0
            : f0.y >= v0.y ? -1 : l1.y < v1.y ? 1 : 0;
        if (state == 1)
        {
            // The sibling order changes together with the position, because the nearest-cell
            // search and the next loop test both depend on it.
            first.transform.SetAsLastSibling();
            first.anchoredPosition = last.anchoredPosition + Step;
        }
        else if (state == -1)
        {
            last.transform.SetAsFirstSibling();
            last.anchoredPosition = first.anchoredPosition - Step;
        }
    }
}
