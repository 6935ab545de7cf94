using Engine;

namespace App;

/// <summary>The client as it starts, with the city director giving the town's citizens and workers their orders once the main city shows.</summary>
public sealed class CityScene(bool debug) : ISceneSetup
{
    public void Build(EngineHost host)
    {
        new ClientScene().Build(host);
        new GameObject("CityDirector").AddComponent<Hotfix.CityDirector>().m_debug = debug;
    }
}
