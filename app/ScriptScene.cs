using Engine;
using Veskar;

namespace App;

/// <summary>The client booted from the plug-in list's Script section: the game runs as the Lua scripts of "background.png".</summary>
public sealed class ScriptScene : ISceneSetup
{
    public void Build(EngineHost host)
    {
        GameApp.SectionOverride = "Script";
        new ClientScene().Build(host);
    }
}
