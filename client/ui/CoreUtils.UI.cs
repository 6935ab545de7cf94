namespace Veskar;

public static partial class CoreUtils
{
    private static readonly ServiceSlot<IInputManager> s_input = Slot<IInputManager>();
    private static readonly ServiceSlot<IUIManager> s_ui = Slot<IUIManager>();
    public static IInputManager? inputManager { get => s_input.Get(); set => s_input.Set(value); }
    public static IUIManager? uiManager { get => s_ui.Get(); set => s_ui.Set(value); }
}
