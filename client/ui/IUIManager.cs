namespace Veskar;

/// <summary>The window manager.</summary>
public interface IUIManager : IModule
{
}
