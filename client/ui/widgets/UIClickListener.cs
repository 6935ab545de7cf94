/*
 * Passes each pointer event straight to the matching delegate field, and does nothing for an event
 * whose field is null.
 */
using Engine;
using Engine.UI;

namespace Veskar;

/// <summary>Forwards pointer down, up and click to callbacks set by scripts.</summary>
public class UIClickListener : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public delegate void EventTriggerCB1(PointerEventData eventData);

    /// <summary>
    /// Plain delegate fields: assigning replaces every callback already held, while += adds one.
    /// </summary>
    public EventTriggerCB1? onPointerDown, onPointerUp, onPointerClick;

    public void OnPointerDown(PointerEventData eventData) => onPointerDown?.Invoke(eventData);
    public void OnPointerUp(PointerEventData eventData) => onPointerUp?.Invoke(eventData);
    public void OnPointerClick(PointerEventData eventData) => onPointerClick?.Invoke(eventData);
}
