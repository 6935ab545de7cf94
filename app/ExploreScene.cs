using Engine;

namespace App;

/// <summary>The explorable scene alone: streamed decorations round a walker on a loop, and its nav-mesh path.</summary>
public sealed class ExploreScene : ISceneSetup
{
    public void Build(EngineHost host) => Client.ExploreSceneSetup.Build(Application.streamingAssetsPath);
}
