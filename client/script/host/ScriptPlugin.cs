namespace Veskar;

/// <summary>Script mode's plug-in: installs the script hot-update service.</summary>
public class ScriptPlugin : Plugin
{
    public ScriptPlugin() : base("ScriptPlugin") { }

    protected override void OnAddModule()
    {
        AddModule<IHotFixService>(new HotFixService_Script());
    }
}
