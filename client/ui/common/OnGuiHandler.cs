/*
 * Relays two engine callbacks to one delegate each; binding again replaces the earlier delegate.
 * The focus callback receives the pause flag unchanged, so true means paused.
 */
using Engine;

namespace Veskar;

/// <summary>Hands the interface-drawing call and pause changes to script callbacks.</summary>
public class OnGuiHandler : MonoBehaviour
{
    public Action? mOnGUIAction;
    public Action<bool>? m_applicationFocus;

    public void BindEvent(Action? callback) => mOnGUIAction = callback;
    public void SetApplicationFocus(Action<bool>? callback) => m_applicationFocus = callback;

    protected override void OnGUI() => mOnGUIAction?.Invoke();

    protected override void OnApplicationPause(bool pauseStatus) => m_applicationFocus?.Invoke(pauseStatus);
}
