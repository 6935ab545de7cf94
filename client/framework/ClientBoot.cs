using Engine;

namespace Veskar;

/// <summary>The first scene of the client: the application object and its frame-rate label.</summary>
public static class ClientBoot
{
    public const string SceneName = "GameApp";

    /// <summary>Builds the scene's objects; the application object reads the plug-in list unless told to register in code.</summary>
    public static ClientApp Build(bool usePluginList = true)
    {
        var go = new GameObject("ClientApp");
        go.SetActive(false); // configure before Awake and Start run
        var app = go.AddComponent<ClientApp>();
        app.mIsUsePluginConfig = usePluginList;
        go.AddComponent<FpsScript>();
        go.SetActive(true);
        return app;
    }
}
