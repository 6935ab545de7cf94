using Engine.UI;

namespace Engine.Fui;

/// <summary>
/// The engine side of an object: pointer events of the UI tree become the object's events (a click bubbles up
/// the object's parents), a drag or wheel turn scrolls the nearest scroll pane above, and held gestures and movie
/// clips step here each frame.
/// </summary>
public sealed class DisplayNode : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public GObject? owner;

    // The pane a drag began in; it keeps the drag even when the pointer leaves it.
    private ScrollPane? m_dragPane;

    public void OnPointerDown(PointerEventData eventData) => Bubble(TouchKind.Begin, eventData);
    public void OnPointerUp(PointerEventData eventData) => Bubble(TouchKind.End, eventData);
    public void OnPointerClick(PointerEventData eventData) => owner?.RaiseClick();

    // Controls that follow the pointer (a slider's grip) take it from the first pixel.
    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        for (var o = owner; o != null && !o.isDisposed; o = o.parent)
            if (o is GSlider) { eventData.useDragThreshold = false; return; }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        m_dragPane = PaneAbove();
        // Dragging the content is not a click on the row it started on.
        if (m_dragPane != null) eventData.eligibleForClick = false;
    }

    public void OnDrag(PointerEventData eventData)
    {
        Bubble(TouchKind.Move, eventData);
        if (m_dragPane != null && !m_dragPane.owner.isDisposed) m_dragPane.OnDrag(eventData.delta.y);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        m_dragPane?.OnEndDrag();
        m_dragPane = null;
    }

    public void OnScroll(PointerEventData eventData) => PaneAbove()?.OnWheel(eventData.scrollDelta.y);

    // A slider takes the drag for itself; otherwise the nearest component that scrolls.
    private ScrollPane? PaneAbove()
    {
        for (var o = owner; o != null && !o.isDisposed; o = o.parent)
        {
            if (o is GSlider) return null;
            if (o is GComponent { scrollPane: { } pane }) return pane;
        }
        return null;
    }

    private void Bubble(TouchKind kind, PointerEventData eventData)
    {
        for (var o = owner; o != null && !o.isDisposed; o = o.parent) o.DispatchTouch(kind, eventData.position);
    }

    protected override void Update() => owner?.Tick();
}
