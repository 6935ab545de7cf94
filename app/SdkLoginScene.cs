using Engine;

namespace App;

/// <summary>The SDK login road alone: start-up, quick login, agreements, and the account panels on keys.</summary>
public sealed class SdkLoginScene : ISceneSetup
{
    public void Build(EngineHost host) => Client.SdkLoginDemo.Setup(headless: host.Renderer is NullRenderer);
}
