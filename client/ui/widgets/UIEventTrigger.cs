/*
 * Gives scripts a direct callback for each trigger event, beside the entries the base trigger
 * holds. Each override calls the base first, then invokes the matching field with the same event
 * data, and a null field is skipped. The fields are independent, so a script sets just those for
 * the events it wants.
 */
using Engine.UI;

namespace Veskar;

/// <summary>An event trigger that, after its own entries, runs one script callback per event.</summary>
public class UIEventTrigger : EventTrigger
{
    /// <summary>
    /// The three delegate types differ only in the event data they take: pointer, base or axis.
    /// </summary>
    public delegate void EventTriggerCB1(PointerEventData eventData);
    public delegate void EventTriggerCB2(BaseEventData eventData);
    public delegate void EventTriggerCB3(AxisEventData eventData);

    /// <summary>
    /// These are public delegate fields, so plain assignment drops the callbacks already held while
    /// += keeps them.
    /// </summary>
    public EventTriggerCB1? onBeginDrag;
    public EventTriggerCB2? onCancel;
    public EventTriggerCB2? onDeselect;
    public EventTriggerCB1? onDrag;
    public EventTriggerCB1? onDrop;
    public EventTriggerCB1? onEndDrag;
    public EventTriggerCB1? onInitializePotentialDrag;
    public EventTriggerCB3? onMove;
    public EventTriggerCB1? onPointerClick;
    public EventTriggerCB1? onPointerDown;
    public EventTriggerCB1? onPointerEnter;
    public EventTriggerCB1? onPointerExit;
    public EventTriggerCB1? onPointerUp;
    public EventTriggerCB1? onScroll;
    public EventTriggerCB2? onSelect;
    public EventTriggerCB2? onSubmit;
    public EventTriggerCB2? onUpdateSelected;

    /// <summary>Replaces the select callback, only when one is already set.</summary>
    public void SetOnSelectCB(EventTriggerCB2? cb)
    {
        // Passing null clears the callback, and later calls then change nothing until onSelect is
        // assigned directly.
        if (onSelect != null) onSelect = cb;
    }

    /// <summary>
    /// If the base call throws, the callback is not reached; the same order holds in the overrides
    /// below.
    /// </summary>
    public override void OnBeginDrag(PointerEventData e) { base.OnBeginDrag(e); onBeginDrag?.Invoke(e); }
    public override void OnCancel(BaseEventData e) { base.OnCancel(e); onCancel?.Invoke(e); }
    public override void OnDeselect(BaseEventData e) { base.OnDeselect(e); onDeselect?.Invoke(e); }
    public override void OnDrag(PointerEventData e) { base.OnDrag(e); onDrag?.Invoke(e); }
    public override void OnDrop(PointerEventData e) { base.OnDrop(e); onDrop?.Invoke(e); }
    public override void OnEndDrag(PointerEventData e) { base.OnEndDrag(e); onEndDrag?.Invoke(e); }
    public override void OnInitializePotentialDrag(PointerEventData e) { base.OnInitializePotentialDrag(e); onInitializePotentialDrag?.Invoke(e); }
    public override void OnMove(AxisEventData e) { base.OnMove(e); onMove?.Invoke(e); }
    public override void OnPointerClick(PointerEventData e) { base.OnPointerClick(e); onPointerClick?.Invoke(e); }
    public override void OnPointerDown(PointerEventData e) { base.OnPointerDown(e); onPointerDown?.Invoke(e); }
    public override void OnPointerEnter(PointerEventData e) { base.OnPointerEnter(e); onPointerEnter?.Invoke(e); }
    public override void OnPointerExit(PointerEventData e) { base.OnPointerExit(e); onPointerExit?.Invoke(e); }
    public override void OnPointerUp(PointerEventData e) { base.OnPointerUp(e); onPointerUp?.Invoke(e); }
    public override void OnScroll(PointerEventData e) { base.OnScroll(e); onScroll?.Invoke(e); }
    /// <summary>
    /// The field is read after the base call returns, so an entry that replaces it through
    /// SetOnSelectCB already affects this event.
    /// </summary>
    public override void OnSelect(BaseEventData e) { base.OnSelect(e); onSelect?.Invoke(e); }
    public override void OnSubmit(BaseEventData e) { base.OnSubmit(e); onSubmit?.Invoke(e); }
    public override void OnUpdateSelected(BaseEventData e) { base.OnUpdateSelected(e); onUpdateSelected?.Invoke(e); }
}
