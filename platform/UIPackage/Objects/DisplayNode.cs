using Engine.UI;

namespace Engine.Fui;

/// <summary>
/// The engine side of an object: pointer events of the UI tree become the object's events (a click bubbles up
/// the object's parents), and held gestures and movie clips step here each frame.
/// </summary>
public sealed class DisplayNode : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IDragHandler
{
    public GObject? owner;

    public void OnPointerDown(PointerEventData eventData) => Bubble(TouchKind.Begin, eventData);
    public void OnPointerUp(PointerEventData eventData) => Bubble(TouchKind.End, eventData);
    public void OnDrag(PointerEventData eventData) => Bubble(TouchKind.Move, eventData);
    public void OnPointerClick(PointerEventData eventData) => owner?.RaiseClick();

    private void Bubble(TouchKind kind, PointerEventData eventData)
    {
        for (var o = owner; o != null && !o.isDisposed; o = o.parent) o.DispatchTouch(kind, eventData.position);
    }

    protected override void Update() => owner?.Tick();
}
