namespace Veskar;

/// <summary>
/// The entry object of the game assembly as the compiled-in and patch hosts call it. The client cannot name
/// the game assembly (it references us), so it reaches <c>Hotfix.Game</c> through this contract; the
/// reflection and interpreter hosts call the same methods by name.
/// </summary>
public interface IHotfixGame
{
    void Initialize(IPluginManager pluginManager, string sender);
    void Update();
    void Shut();
}
