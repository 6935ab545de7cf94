using Engine;

namespace App;

/// <summary>The script helper's features on their own: path, camera rig, shake, highlights, flow, 3D text, loading bar, render scale.</summary>
public sealed class ScriptApiScene : ISceneSetup
{
    public void Build(EngineHost host) => Client.ScriptApiDemo.Setup();
}
