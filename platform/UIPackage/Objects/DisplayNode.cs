using Engine.UI;

namespace Engine.Fui;

/// <summary>
/// The engine side of an object: pointer events of the UI tree become the object's events (a click bubbles up
/// the object's parents), and held gestures and movie clips step here each frame.
/// </summary>
public sealed class DisplayNode : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IDragHandler
{
    public GObject? owner;

    public void OnPointerDown(PointerEventData eventData) => Bubble(o => o.onTouchBegin, eventData);
    public void OnPointerUp(PointerEventData eventData) => Bubble(o => o.onTouchEnd, eventData);
    public void OnDrag(PointerEventData eventData) => Bubble(o => o.onTouchMove, eventData);
    public void OnPointerClick(PointerEventData eventData) => owner?.RaiseClick();

    private void Bubble(Func<GObject, EventListener> pick, PointerEventData eventData)
    {
        for (var o = owner; o != null && !o.isDisposed; o = o.parent) pick(o).Call(eventData.position);
    }

    protected override void Update() => owner?.Tick();
}
