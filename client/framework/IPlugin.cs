namespace Veskar;

public interface IPlugin : IModule
{
    string GetPluginName();
    void Install();
    void Uninstall();
}
