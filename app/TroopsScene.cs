using Engine;

namespace App;

/// <summary>The client as it starts, with the troop display's demo driving squads once the main city is there.</summary>
public sealed class TroopsScene : ISceneSetup
{
    public void Build(EngineHost host)
    {
        new ClientScene().Build(host);
        new GameObject("TroopsDemo").AddComponent<Hotfix.TroopsDemo>();
    }
}
