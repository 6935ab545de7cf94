using Engine;

namespace App;

/// <summary>The town up close at night: its windows light one by one over the first two seconds.</summary>
public sealed class MapNightScene : ISceneSetup
{
    public void Build(EngineHost host)
    {
        Client.MapSceneSetup.Build(Application.streamingAssetsPath, Client.MapSceneSetup.View.Near);
        Client.ClientUtils.lightingManager.SetIsNight(true);
    }
}
