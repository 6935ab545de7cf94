using Engine;
using Engine.UI;

namespace Veskar;

/// <summary>On the full-screen background "InputBg": tells the input manager that a press reached the world, not a window.</summary>
public sealed class InputHandler : MonoBehaviour, IPointerDownHandler, IPointerUpHandler
{
    public static InputHandler? Instance { get => Slot.Instance; private set => Slot.Instance = value; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void OnPointerDown(PointerEventData eventData) => InputManager.IsBgActived = true;
    // The release only counts when it lands on the background itself: a release over a window must leave the
    // input manager's UI test free to see that window.
    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.pointerCurrentRaycast.gameObject == gameObject) InputManager.IsBgActived = true;
    }

    /// <summary>The built-in background: a transparent full-screen hit target, first child so windows lie over it.</summary>
    public static GameObject BuildTemplate(Transform parent)
    {
        var go = UIRootTemplate.Stretch(new GameObject("InputBg"), parent);
        go.transform.SetAsFirstSibling();
        go.AddComponent<RawImage>().color = new Color(0, 0, 0, 0);
        go.AddComponent<InputHandler>();
        return go;
    }

    /// <summary>The per-run state behind the static members of the same names.</summary>
    private sealed class InputHandlerSlot
    {
        public InputHandler? Instance;
    }

    private static InputHandlerSlot Slot => RunState<InputHandlerSlot>.Value;
}
