/*
 * Raycasts again with the event's data and executes the given handler on the hits, the two Pass
 * overloads choosing the handler interface by the delegate's type.
 */
using Engine;
using Engine.UI;

namespace Veskar;

/// <summary>Hands a pointer event on to the other objects under the pointer, so controls underneath react too.</summary>
internal static class PassEvent
{
    public static void Pass<TSelf>(PointerEventData data, Action<IPointerDownHandler, BaseEventData> f) => PassAny<TSelf, IPointerDownHandler>(data, f);
    public static void Pass<TSelf>(PointerEventData data, Action<IPointerUpHandler, BaseEventData> f) => PassAny<TSelf, IPointerUpHandler>(data, f);

    static void PassAny<TSelf, THandler>(PointerEventData data, Action<THandler, BaseEventData> f) where THandler : class, IEventSystemHandler
    {
        var es = EventSystem.current;
        if (es == null) return;
        var hits = new List<RaycastResult>();
        es.RaycastAll(data, hits);
        var own = data.pointerCurrentRaycast.gameObject;
        foreach (var h in hits)
        {
            // Leaves out the object the pointer itself hit and others carrying TSelf, which could
            // otherwise pass the event on again in turn.
            if (h.gameObject == null || h.gameObject == own || h.gameObject.GetComponent<TSelf>() != null) continue;
            ExecuteEvents.Execute(h.gameObject, data, f);
        }
    }
}
