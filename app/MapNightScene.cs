using Engine;

namespace App;

/// <summary>The town up close at night: its windows light one by one over the first two seconds.</summary>
public sealed class MapNightScene : ISceneSetup
{
    static readonly Color NightAmbient = new(0.202f, 0.317f, 0.654f, 1f), NightLight = new(0.2039216f, 0.4196078f, 0.7960784f, 1f);

    public void Build(EngineHost host)
    {
        Client.MapSceneSetup.Build(Application.streamingAssetsPath, Client.MapSceneSetup.View.Near);
        var light = Client.ClientUtils.lightingManager;
        // The developer tool's night preset, at once.
        light.UpdateLighting(NightAmbient, NightLight, 0.85f, NightAmbient, NightLight, 0.85f, 0f, 0f);
        light.SetIsNight(true);
    }
}
