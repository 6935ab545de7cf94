namespace Veskar;

/// <summary>Host of the hot-update game logic.</summary>
public interface IHotFixService : IModule
{
}
