/*
 * Polls UIInput.source once a frame and sends the results to UI objects through ExecuteEvents.
 * Update calls Process on the current instance; Process runs ProcessPointer for each touch, or for
 * the mouse when there are none, then sends key events to the selected object. ProcessPointer
 * raycasts, then runs Press, HandleEnterExit, Drag and Release in that order, so a press is
 * recorded before hover changes and a release comes last. These steps share one PointerEventData
 * per pointer, which carries press, drag, click and hover state from frame to frame.
 */
namespace Engine.UI;

/// <summary>
/// Turns the input of each frame into pointer events on the UI: enter, exit, down, up, click, drag (after the
/// drag threshold), drop, scroll, and the selected object's update, submit and cancel.
/// </summary>
public sealed class EventSystem : MonoBehaviour
{
    public static EventSystem? current { get => Slot.current; set => Slot.current = value; }

    /// <summary>
    /// Keyed by pointer id, with -1 for the mouse. Entries stay after a release, because the next
    /// press compares itself with lastPress and clickTime.
    /// </summary>
    readonly Dictionary<int, PointerEventData> m_pointers = new();
    GameObject? m_selected;
    bool m_selecting;

    /// <summary>Pixels a press must move before a drag begins.</summary>
    public int pixelDragThreshold { get; set; } = 10;
    public GameObject? currentSelectedGameObject => m_selected;
    public bool alreadySelecting => m_selecting;

    protected override void Awake() { if (current == null) current = this; }
    protected override void OnEnable() { if (current == null) current = this; }
    protected override void OnDestroy() { if (ReferenceEquals(current, this)) current = null; }

    /// <summary>
    /// Deselect handlers run while m_selected is still the old object, select handlers once it is
    /// the new one. A call made from inside either handler is ignored, so a handler cannot redirect
    /// the selection.
    /// </summary>
    public void SetSelectedGameObject(GameObject? selected)
    {
        if (m_selecting) return;
        if (ReferenceEquals(selected, m_selected) && selected == m_selected) return;
        m_selecting = true;
        try
        {
            // Both events share this object, so a used flag set while deselecting is still set
            // while selecting.
            var data = new BaseEventData(this);
            ExecuteEvents.Execute(m_selected, data, ExecuteEvents.deselectHandler);
            m_selected = selected;
            ExecuteEvents.Execute(m_selected, data, ExecuteEvents.selectHandler);
        }
        finally { m_selecting = false; }
    }

    public void RaycastAll(PointerEventData eventData, List<RaycastResult> raycastResults)
    {
        UITree.Raycast(eventData.position, raycastResults);
    }

    /// <summary>Whether the mouse (or the given pointer) is over a UI object this frame.</summary>
    public bool IsPointerOverGameObject(int pointerId = -1) =>
        m_pointers.TryGetValue(pointerId, out var p) && p.pointerEnter != null;

    int m_processedFrame = -1;

    // Only the current event system reads input: a second one (another root's) would deliver every event twice.
    protected override void Update() { if (ReferenceEquals(current, this)) Process(); }

    /// <summary>One frame of event processing from <see cref="UIInput.source"/>; runs at most once a frame.</summary>
    public void Process()
    {
        // A second call in frame 5 returns here. At frame count 0 the guard is off, so repeated
        // calls are all processed.
        if (m_processedFrame == Time.frameCount && Time.frameCount > 0) return;
        // Recorded before any handler runs, so a handler that calls Process in a later frame than
        // 0 does not start a nested pass.
        m_processedFrame = Time.frameCount;
        var input = UIInput.source;
        // Canvases are updated before the raycasts, so that hits are tested against this frame's
        // layout.
        Canvas.ForceUpdateCanvases();
        if (input.touchCount > 0)
        {
            for (int i = 0; i < input.touchCount; i++)
            {
                var t = input.GetTouch(i);
                bool began = t.phase == UITouchPhase.Began, ended = t.phase is UITouchPhase.Ended or UITouchPhase.Canceled;
                // A touch that ended is passed as not held, so its last frame releases without
                // dragging. Touches carry no scroll.
                ProcessPointer(t.fingerId, t.position, began, ended, !ended, Vector2.zero);
            }
        }
        else
        {
            ProcessPointer(-1, input.mousePosition, input.GetMouseButtonDown(0), input.GetMouseButtonUp(0), input.GetMouseButton(0), input.mouseScrollDelta);
        }

        // Runs after the pointers, so an object selected by this frame's press already gets its
        // update. m_selected is read again for each event, so a handler that changes the selection
        // redirects the events after it.
        if (m_selected != null)
        {
            var data = new BaseEventData(this);
            ExecuteEvents.Execute(m_selected, data, ExecuteEvents.updateSelectedHandler);
            if (input.GetKeyDown(UIKey.Return)) ExecuteEvents.Execute(m_selected, data, ExecuteEvents.submitHandler);
            if (input.GetKeyDown(UIKey.Escape)) ExecuteEvents.Execute(m_selected, data, ExecuteEvents.cancelHandler);
        }
    }

    PointerEventData GetPointer(int id)
    {
        if (!m_pointers.TryGetValue(id, out var p))
        {
            p = new PointerEventData(this) { pointerId = id };
            m_pointers[id] = p;
        }
        return p;
    }

    void ProcessPointer(int id, Vector2 position, bool pressed, bool released, bool held, Vector2 scroll)
    {
        var p = GetPointer(id);
        p.Reset();
        // Must be computed before position is overwritten. A press gets zero, since a finger may
        // land far from where it last lifted: from (100, 100) to (400, 300) would otherwise look
        // like a move of (300, 200).
        p.delta = pressed ? Vector2.zero : position - p.position;
        p.position = position;
        p.scrollDelta = scroll;
        var hits = m_hits;
        UITree.Raycast(position, hits);
        p.pointerCurrentRaycast = hits.Count > 0 ? hits[0] : default;
        hits.Clear(); // only the front hit is kept; no references held past this frame
        var over = p.pointerCurrentRaycast.gameObject;

        if (pressed) Press(p, over);
        HandleEnterExit(p, over);
        // The frame of the press never drags; dragging is considered from the next held frame on.
        if (held && !pressed) Drag(p);
        if (released) Release(p, over);
        if (scroll.sqrMagnitude > 0) ExecuteEvents.ExecuteHierarchy(over, p, ExecuteEvents.scrollHandler);
        // Fingers that lifted leave nothing hovered.
        if (released && id >= 0) HandleEnterExit(p, null);
    }

    void Press(PointerEventData p, GameObject? over)
    {
        p.eligibleForClick = true;
        p.delta = Vector2.zero;
        p.dragging = false;
        p.useDragThreshold = true;
        p.pressPosition = p.position;
        p.pointerPressRaycast = p.pointerCurrentRaycast;
        // Pressing anything that cannot be selected drops the selection.
        if (ExecuteEvents.GetEventHandler<ISelectHandler>(over) != m_selected) SetSelectedGameObject(null);
        // An object that handles clicks but not presses is still remembered as pressed, otherwise
        // Release could not click it.
        var pressHandler = ExecuteEvents.ExecuteHierarchy(over, p, ExecuteEvents.pointerDownHandler)
                           ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        float now = Time.unscaledTime;
        // Measured from press to press. Presses on the same object at 1.0 s and 1.2 s give a count
        // of 2; a second one at 1.4 s starts again at 1.
        if (pressHandler != null && pressHandler == p.lastPress && now - p.clickTime < 0.3f) p.clickCount++;
        else p.clickCount = 1;
        p.clickTime = now;
        p.pointerPress = pressHandler;
        p.rawPointerPress = over;
        p.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        // Sent at the press, before any movement. A handler may clear useDragThreshold here, and
        // the drag then begins on the next held frame even without movement.
        if (p.pointerDrag != null) ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.initializePotentialDrag);
    }

    void Drag(PointerEventData p)
    {
        if (p.pointerDrag == null) return;
        bool moving = p.delta.sqrMagnitude > 0;
        if (!p.dragging)
        {
            float threshold = pixelDragThreshold;
            // Squares are compared, measured from the press position rather than frame by frame.
            // With a threshold of 10, an offset of (6, 8) gives 100 >= 100 and begins the drag.
            if (!p.useDragThreshold || (p.position - p.pressPosition).sqrMagnitude >= threshold * threshold)
            {
                ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.beginDragHandler);
                p.dragging = true;
            }
        }
        // The frame that begins a drag also sends its first drag event if the pointer moved;
        // frames without movement send none.
        if (p.dragging && moving)
        {
            // A drag takes the press over: the pressed control will not be clicked.
            if (p.pointerPress != null && p.pointerPress != p.pointerDrag)
            {
                // The pressed object gets its pointer up now, and clearing pointerPress keeps
                // Release from sending a second one. When the pressed object is also the dragged
                // one this block is skipped, so it can still be clicked on release.
                ExecuteEvents.Execute(p.pointerPress, p, ExecuteEvents.pointerUpHandler);
                p.eligibleForClick = false;
                p.pointerPress = null;
                p.rawPointerPress = null;
            }
            ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.dragHandler);
        }
    }

    /// <summary>
    /// Sends pointer up, then either click or drop, then end drag. Drop therefore reaches its
    /// target while dragging and pointerDrag are still set.
    /// </summary>
    void Release(PointerEventData p, GameObject? over)
    {
        ExecuteEvents.Execute(p.pointerPress, p, ExecuteEvents.pointerUpHandler);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        // The click handler under the release must be the pressed object: pressing a button and
        // letting go elsewhere gives pointer up but no click.
        if (p.pointerPress != null && p.pointerPress == clickHandler && p.eligibleForClick)
            ExecuteEvents.Execute(p.pointerPress, p, ExecuteEvents.pointerClickHandler);
        else if (p.dragging && p.pointerDrag != null)
            ExecuteEvents.ExecuteHierarchy(over, p, ExecuteEvents.dropHandler);
        if (p.dragging && p.pointerDrag != null) ExecuteEvents.Execute(p.pointerDrag, p, ExecuteEvents.endDragHandler);
        p.eligibleForClick = false;
        // Saved before pointerPress is cleared. It is null after a drag took the press over, so
        // that press cannot count toward a double click.
        p.lastPress = p.pointerPress;
        p.pointerPress = null;
        p.rawPointerPress = null;
        p.dragging = false;
        p.pointerDrag = null;
    }

    // Working lists reused frame to frame. The chain is taken while in use: an enter or exit handler that
    // runs the event system again gets a list of its own.
    readonly List<RaycastResult> m_hits = new();
    List<GameObject>? m_chain = new();

    void HandleEnterExit(PointerEventData p, GameObject? over)
    {
        // A null target goes on, so that objects still hovered receive their exit events.
        if (over == p.pointerEnter && over != null) return;
        var newChain = m_chain ?? new List<GameObject>();
        m_chain = null;
        try { EnterExit(p, over, newChain); }
        finally
        {
            newChain.Clear();
            m_chain = newChain;
        }
    }

    /// <summary>
    /// Exits run from the innermost object outward, enters from the outermost inward, and shared
    /// ancestors get neither. Moving from A to B inside one panel turns hovered from [panel, A]
    /// into [panel, B]: A exits, B enters, the panel hears nothing.
    /// </summary>
    void EnterExit(PointerEventData p, GameObject? over, List<GameObject> newChain)
    {
        for (var t = over?.transform; t != null; t = t.parent) newChain.Add(t.gameObject);
        for (int i = p.hovered.Count - 1; i >= 0; i--)
        {
            var h = p.hovered[i];
            // Entries equal to null are dropped without an exit event.
            if (h == null) { p.hovered.RemoveAt(i); continue; }
            if (newChain.Contains(h)) continue;
            ExecuteEvents.Execute(h, p, ExecuteEvents.pointerExitHandler);
            p.hovered.RemoveAt(i);
        }
        for (int i = newChain.Count - 1; i >= 0; i--)
        {
            var go = newChain[i];
            if (p.hovered.Contains(go)) continue;
            p.hovered.Add(go);
            ExecuteEvents.Execute(go, p, ExecuteEvents.pointerEnterHandler);
        }
        // Set last, so the exit and enter handlers still see the previous object in pointerEnter.
        p.pointerEnter = over;
    }

    /// <summary>The per-run state behind the static members of the same names.</summary>
    private sealed class EventSystemSlot
    {
        public EventSystem? current;
    }

    private static EventSystemSlot Slot => RunState<EventSystemSlot>.Value;
}
