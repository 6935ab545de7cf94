using Engine;

namespace App;

/// <summary>The login road, then the application configuration board; the SDK scenario comes from its setting.</summary>
public sealed class SdkBoardScene : ISceneSetup
{
    public void Build(EngineHost host) => Client.SdkBoardDemo.Setup(headless: host.Renderer is NullRenderer);
}
