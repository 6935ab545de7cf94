/*
 * Tracks pointer and selection state for derived controls through event handlers. Nothing is
 * pushed to the graphic here: currentTint works out the colour at each read, with disabled winning
 * over pressed and pressed over highlighted. Overrides of the handlers must call the base method,
 * or the flags go stale.
 */
namespace Engine.UI;

/// <summary>Base of the controls: interactable switch, colour tint of its target graphic, selection on press.</summary>
public class Selectable : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    bool m_interactable = true;

    public Graphic? targetGraphic { get; set; }
    public Color normalColor { get; set; } = Color.white;
    public Color highlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f, 1);
    public Color pressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1);
    public Color disabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool interactable
    {
        get => m_interactable;
        set { m_interactable = value; }
    }

    public bool isPointerInside { get; private set; }
    public bool isPointerDown { get; private set; }
    public bool hasSelection { get; private set; }

    /// <summary>Interactable itself and not switched off by a canvas group above.</summary>
    public bool IsInteractable() => m_interactable && CanvasGroup.Resolve(gameObject).interactable;

    /// <summary>The tint the target graphic is drawn with now.</summary>
    public Color currentTint =>
        !IsInteractable() ? disabledColor : isPointerDown ? pressedColor : isPointerInside ? highlightedColor : normalColor;

    protected override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        isPointerDown = true;
        // A selection change already in progress is left alone, so a press during it does not
        // start a nested one.
        if (EventSystem.current is { } es && !es.alreadySelecting) es.SetSelectedGameObject(gameObject);
    }

    /// <summary>
    /// Clears without asking IsInteractable, so a control switched off in mid-press does not stay
    /// pressed.
    /// </summary>
    public virtual void OnPointerUp(PointerEventData eventData) => isPointerDown = false;
    public virtual void OnPointerEnter(PointerEventData eventData) => isPointerInside = true;
    public virtual void OnPointerExit(PointerEventData eventData) => isPointerInside = false;
    public virtual void OnSelect(BaseEventData eventData) => hasSelection = true;
    public virtual void OnDeselect(BaseEventData eventData) => hasSelection = false;

    protected override void OnDisable()
    {
        // Dropped here so that a control disabled under the pointer does not come back looking
        // pressed or highlighted.
        isPointerDown = false;
        isPointerInside = false;
    }
}
