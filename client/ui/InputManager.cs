namespace Veskar;

/// <summary>The input manager; for now it only follows the module life-cycle.</summary>
public class InputManager : Module, IInputManager
{
}
