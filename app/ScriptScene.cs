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
        // The sample scripts' road (the SDK flow) shows in the log after start-up too, unless the player chose a level.
        foreach (var app in Engine.Object.FindObjectsOfType<GameApp>()) app.logLevel = LogType.Log;
    }
}
