/*
 * Contributes one module, RssAnimationManager, keyed by its concrete class rather than by an
 * interface.
 */
namespace Client;

/// <summary>The client's own managers.</summary>
public class ClientPlugin : Veskar.Plugin
{
    public ClientPlugin() : base("ClientPlugin") { }

    protected override void OnAddModule()
    {
        AddModule<RssAnimationManager>(new RssAnimationManager());
    }
}
