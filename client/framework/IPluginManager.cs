namespace Veskar;

public interface IPluginManager
{
    T? FindModule<T>() where T : class;
    IModule? FindModule(string strModuleName);
    void Registered(IPlugin plugin);
    void UnRegistered(IPlugin plugin);
    void AddModule(string strModuleName, IModule pModule);
    void RemoveModule(string strModuleName);
    void RemoveModule<T>();
    long GetInitTime();
    long GetNowTime();
}
