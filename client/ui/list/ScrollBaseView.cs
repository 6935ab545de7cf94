using Engine;
using Engine.UI;

namespace Veskar;

public delegate void DragHandler(PointerEventData eventData);

/// <summary>Re-publishes the three drag events so that other components (a nested list) can feed drags in.</summary>
public class ScrollBaseView : MonoBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public DragHandler? onBeginDrag;
    public DragHandler? onDrag;
    public DragHandler? onEndDrag;

    public virtual void OnBeginDrag(PointerEventData eventData) => onBeginDrag?.Invoke(eventData);
    public virtual void OnDrag(PointerEventData eventData) => onDrag?.Invoke(eventData);
    public virtual void OnEndDrag(PointerEventData eventData) => onEndDrag?.Invoke(eventData);
}
