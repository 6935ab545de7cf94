namespace Veskar;

/// <summary>The window manager; for now it only follows the module life-cycle.</summary>
public class UIManager : Module, IUIManager
{
}
