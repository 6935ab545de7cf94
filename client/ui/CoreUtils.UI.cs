/*
 * Reads and replaces the input and UI managers held in ServiceSlot, looked up by interface.
 */
namespace Veskar;

public static partial class CoreUtils
{
    public static IInputManager? inputManager { get => ServiceSlot<IInputManager>.Get(); set => ServiceSlot<IInputManager>.Set(value); }
    public static IUIManager? uiManager { get => ServiceSlot<IUIManager>.Get(); set => ServiceSlot<IUIManager>.Set(value); }
}
