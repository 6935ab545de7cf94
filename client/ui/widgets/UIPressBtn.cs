/*
 * Fires a callback after the pointer has been held long enough. Pointer-down starts a timer for
 * the delay given to Register, and the timer sets isPress and runs pressCallback. Pointer-up and
 * pointer-exit both go through Stop, which clears that state.
 */
using Engine;
using Engine.UI;

namespace Veskar;

/// <summary>Runs its press callback once the pointer has been held for <see cref="tims"/> seconds; a release or exit before then cancels.</summary>
public class UIPressBtn : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public Action? OnPointUpCallback;
    public bool IsPassEvent;
    /// <summary>
    /// True only after the hold time has run out, not from the moment of pointer-down.
    /// </summary>
    public bool isPress;
    public Engine.Timer? timerPress;
    public Action? pressCallback;
    public float tims;

    public void Register(float times, bool isBgActived)
    {
        tims = times;
        IsPassEvent = isBgActived;
    }

    public void AddPressClick(Action cb) => pressCallback += cb;
    public void RemovePressClick(Action cb) => pressCallback -= cb;
    public void RemoveAllPressClick() => pressCallback = null;

    public void OnPointerDown(PointerEventData eventData)
    {
        // Drops a timer left from an earlier press, so two presses cannot both fire.
        timerPress?.Cancel();
        if (IsPassEvent) InputManager.IsBgActived = true;
        timerPress = Engine.Timer.Register(tims, () =>
        {
            // Set before the callbacks, so a handler that calls OnPress already counts as pressed.
            isPress = true;
            pressCallback?.Invoke();
            timerPress?.Cancel();
        });
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        Stop();
        OnPointUpCallback?.Invoke();
    }

    public void OnPointerExit(PointerEventData eventData) => Stop();

    void Stop()
    {
        isPress = false;
        timerPress?.Cancel();
        timerPress = null;
    }

    public void OnPress()
    {
        if (isPress) pressCallback?.Invoke();
    }
}
