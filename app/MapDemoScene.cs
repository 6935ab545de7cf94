using Engine;

namespace App;

/// <summary>The client to the main city, then the map overlay and atmosphere drivers; with gizmos, the developer overlay on.</summary>
public sealed class MapDemoScene(bool gizmos) : ISceneSetup
{
    public void Build(EngineHost host)
    {
        new ClientScene().Build(host);
        var driver = new GameObject("MapOverlayDemo");
        // The boot loads scenes; the driver stays through them.
        Engine.Object.DontDestroyOnLoad(driver);
        driver.AddComponent<Hotfix.MapOverlayDemo>().gizmos = gizmos;
        driver.AddComponent<Hotfix.MapAtmosphereDemo>();
    }
}
