using Engine;

namespace App;

/// <summary>The world map alone, through the world camera; the variant picks the first view.</summary>
public sealed class MapScene(Client.MapSceneSetup.View view) : ISceneSetup
{
    public void Build(EngineHost host) => Client.MapSceneSetup.Build(Application.streamingAssetsPath, view);
}
