namespace Hotfix;

/// <summary>Entry of the game assembly; filled by the game facade.</summary>
public class Game
{
    public void Initialize(Veskar.IPluginManager pluginManager, string sender) { }
    public void Update() { }
    public void Shut() { }
}
