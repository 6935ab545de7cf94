using Engine;
using Engine.UI;

namespace Veskar;

/// <summary>Stops its graphic catching touches while it is dragged, so a drag does not end as a click on it.</summary>
public class DragDisableBtn : MonoBehaviour, IDragHandler, IEndDragHandler
{
    public Graphic? RaycastTarger;

    public void OnDrag(PointerEventData eventData)
    {
        if (RaycastTarger != null) RaycastTarger.raycastTarget = false;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (RaycastTarger != null) RaycastTarger.raycastTarget = true;
    }
}
