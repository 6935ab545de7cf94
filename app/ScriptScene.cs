using Engine;
using Veskar;

namespace App;

/// <summary>The client booted from the plug-in list's Script section: the game runs as the Lua scripts of "background.png".</summary>
public sealed class ScriptScene : ISceneSetup
{
    public void Build(EngineHost host)
    {
        GameApp.SectionOverride = "Script";
        // A headless run keeps the SDK's calls and the analytics vendors' lines under "sdk-calls" unless set.
        if (host.Renderer is NullRenderer && string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Zemta.SdkEnvironment.SinkSetting)))
            Zemta.SdkEnvironment.UseSinkFolder("sdk-calls");
        new ClientScene().Build(host);
        // The sample scripts' road (the SDK flow) shows in the log after start-up too, unless the player chose a level.
        foreach (var app in Engine.Object.FindObjectsOfType<GameApp>()) app.logLevel = LogType.Log;
    }
}
