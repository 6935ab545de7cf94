namespace Veskar;

/// <summary>Touches and keys for the map and the windows.</summary>
public interface IInputManager : IModule
{
}
