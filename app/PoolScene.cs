using Engine;

namespace App;

/// <summary>A few hundred templated objects a second spawned from and returned to their pools, under a camera.</summary>
public sealed class PoolScene : ISceneSetup
{
    public void Build(EngineHost host) => Veskar.PoolDemoScene.Setup();
}
