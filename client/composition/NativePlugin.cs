namespace Veskar;

/// <summary>
/// The compiled-in hot-update plug-in. The code-registered boot has no plug-in list to name a hot-update
/// service, so this plug-in registers the compiled-in one; without it the game would never start.
/// </summary>
public class NativePlugin : Plugin
{
    public NativePlugin() : base("NativePlugin") { }

    protected override void OnAddModule()
    {
        AddModule<IHotFixService>(new HotFixService_Native());
    }
}
