namespace App;

/// <summary>The one place that decides what the client runs: scene setups by name, and the default.</summary>
public static class Boot
{
    public const string DefaultScene = "client";

    /// <summary>Every scene setup the app can run (--scene NAME). Adding one is one line here.</summary>
    public static readonly IReadOnlyDictionary<string, Func<ISceneSetup>> Scenes = new Dictionary<string, Func<ISceneSetup>>(StringComparer.Ordinal)
    {
        ["client"] = () => new ClientScene(),
        ["script"] = () => new ScriptScene(),
        ["test"] = () => new TestScene(),
        ["pool"] = () => new PoolScene(),
        ["engine"] = () => new EngineScene(),
        ["sdk-login"] = () => new SdkLoginScene(),
        ["uipackage"] = () => new PackageScene(),
        ["sdk-board"] = () => new SdkBoardScene(),
        ["troops"] = () => new TroopsScene(),
        ["map"] = () => new MapScene(Client.MapSceneSetup.View.Start), ["map-near"] = () => new MapScene(Client.MapSceneSetup.View.Near), ["map-tour"] = () => new MapScene(Client.MapSceneSetup.View.Tour),
        ["map-demo"] = () => new MapDemoScene(false), ["map-gizmos"] = () => new MapDemoScene(true),
        ["map-night"] = () => new MapNightScene(),
        ["script-utils"] = () => new ScriptUtilsScene(),
        ["script-api"] = () => new ScriptApiScene(),
        ["explore"] = () => new ExploreScene(),
        ["city"] = () => new CityScene(false), ["city-debug"] = () => new CityScene(true),
    };

    /// <summary>The setup of that name (the default for null), or an error naming the ones there are.</summary>
    public static (ISceneSetup? Scene, string? Error) CreateScene(string? name)
    {
        name ??= DefaultScene;
        if (Scenes.TryGetValue(name, out var create)) return (create(), null);
        return (null, $"unknown scene '{name}'; scenes: {string.Join(", ", Scenes.Keys.Order(StringComparer.Ordinal))}");
    }
}
