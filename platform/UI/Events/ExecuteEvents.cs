/*
 * Finds the components that implement a handler interface and calls them with the event data.
 * Execute targets one object; GetEventHandler climbs from an object to the nearest one that
 * CanHandle accepts; ExecuteHierarchy joins the two. The static delegates at the end tie each
 * interface to its method, so the type argument T is inferred from the delegate passed in.
 */
namespace Engine.UI;

/// <summary>Sends an event to the components of an object (or of the first ancestor that handles it).</summary>
public static class ExecuteEvents
{
    /// <summary>
    /// Returns false for a null or inactive target and when no component handles T. Handlers on the
    /// same object all receive the event, whatever the used flag says.
    /// </summary>
    public static bool Execute<T>(GameObject? target, BaseEventData data, Action<T, BaseEventData> functor) where T : class, IEventSystemHandler
    {
        if (target == null || !target.activeInHierarchy) return false;
        // Collected before any is called, so a handler that adds, removes or disables components
        // does not change who receives this event.
        var handlers = new List<T>();
        foreach (var c in target.GetComponents<Component>())
            if (c is T h && (c is not Behaviour b || b.isActiveAndEnabled)) handlers.Add(h);
        foreach (var h in handlers)
        {
            // An exception is logged and the remaining handlers still run; the one that threw
            // still counts toward the result.
            try { functor(h, data); }
            catch (Exception e) { Debug.LogException(e); }
        }
        return handlers.Count > 0;
    }

    /// <summary>
    /// The search starts at root itself and gives null for a null root or when no ancestor
    /// qualifies.
    /// </summary>
    public static GameObject? GetEventHandler<T>(GameObject? root) where T : class, IEventSystemHandler
    {
        for (var t = root?.transform; t != null; t = t.parent)
            if (CanHandle<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    public static bool CanHandle<T>(GameObject go) where T : class, IEventSystemHandler
    {
        // Uses the same test as Execute: a Behaviour must be active and enabled, other components
        // always count. The two must stay in step, or ExecuteHierarchy would return an object that
        // received nothing.
        foreach (var c in go.GetComponents<Component>())
            if (c is T && (c is not Behaviour b || b.isActiveAndEnabled)) return true;
        return false;
    }

    /// <summary>
    /// Only the nearest handler gets the event. Scrolling over a label inside a scroll view reaches
    /// the view if the label has no scroll handler, and the view is returned.
    /// </summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? root, BaseEventData data, Action<T, BaseEventData> functor) where T : class, IEventSystemHandler
    {
        var target = GetEventHandler<T>(root);
        if (target == null) return null;
        Execute(target, data, functor);
        return target;
    }

    /// <summary>
    /// The pointer delegates cast the data, so they need a PointerEventData; other data throws
    /// inside Execute, which logs it.
    /// </summary>
    public static readonly Action<IPointerEnterHandler, BaseEventData> pointerEnterHandler = (h, d) => h.OnPointerEnter((PointerEventData)d);
    public static readonly Action<IPointerExitHandler, BaseEventData> pointerExitHandler = (h, d) => h.OnPointerExit((PointerEventData)d);
    public static readonly Action<IPointerDownHandler, BaseEventData> pointerDownHandler = (h, d) => h.OnPointerDown((PointerEventData)d);
    public static readonly Action<IPointerUpHandler, BaseEventData> pointerUpHandler = (h, d) => h.OnPointerUp((PointerEventData)d);
    public static readonly Action<IPointerClickHandler, BaseEventData> pointerClickHandler = (h, d) => h.OnPointerClick((PointerEventData)d);
    public static readonly Action<IInitializePotentialDragHandler, BaseEventData> initializePotentialDrag = (h, d) => h.OnInitializePotentialDrag((PointerEventData)d);
    public static readonly Action<IBeginDragHandler, BaseEventData> beginDragHandler = (h, d) => h.OnBeginDrag((PointerEventData)d);
    public static readonly Action<IDragHandler, BaseEventData> dragHandler = (h, d) => h.OnDrag((PointerEventData)d);
    public static readonly Action<IEndDragHandler, BaseEventData> endDragHandler = (h, d) => h.OnEndDrag((PointerEventData)d);
    public static readonly Action<IDropHandler, BaseEventData> dropHandler = (h, d) => h.OnDrop((PointerEventData)d);
    public static readonly Action<IScrollHandler, BaseEventData> scrollHandler = (h, d) => h.OnScroll((PointerEventData)d);
    /// <summary>
    /// Selection and key events pass the data on without a cast, so a plain BaseEventData is
    /// enough.
    /// </summary>
    public static readonly Action<IUpdateSelectedHandler, BaseEventData> updateSelectedHandler = (h, d) => h.OnUpdateSelected(d);
    public static readonly Action<ISelectHandler, BaseEventData> selectHandler = (h, d) => h.OnSelect(d);
    public static readonly Action<IDeselectHandler, BaseEventData> deselectHandler = (h, d) => h.OnDeselect(d);
    public static readonly Action<IMoveHandler, BaseEventData> moveHandler = (h, d) => h.OnMove((AxisEventData)d);
    public static readonly Action<ISubmitHandler, BaseEventData> submitHandler = (h, d) => h.OnSubmit(d);
    public static readonly Action<ICancelHandler, BaseEventData> cancelHandler = (h, d) => h.OnCancel(d);
}
