namespace Veskar;

/// <summary>The framework services. Their order here is the order of every fan-out, not of their initialisation.</summary>
public class CorePlugin : Plugin
{
    public CorePlugin() : base("CorePlugin") { }

    protected override void OnAddModule()
    {
        AddModule<ILogService>(new LogService());
        AddModule<INetServcice>(new NetService());
        AddModule<IAssetService>(new AddressAssetService());
        AddModule<IAudioService>(new AudioService());
        AddModule<IUIManager>(new UIManager());
        AddModule<IInputManager>(new InputManager());
        AddModule<IDataService>(new DataServiceSQLite());
    }
}
