using Engine;

namespace Veskar;

/// <summary>The first scene of the client, "GameApp": the application object and its frame-rate label.</summary>
public static class ClientBoot
{
    public const string SceneName = CoreUtils.FirstScene;

    /// <summary>Registers the "GameApp" scene and loads it alone, as the first scene of the client.</summary>
    public static ClientApp Boot(bool usePluginList = true)
    {
        Register(usePluginList);
        SceneManager.LoadScene(SceneName, LoadSceneMode.Single);
        return Engine.Object.FindObjectOfType<ClientApp>(true) ?? throw new InvalidOperationException("the " + SceneName + " scene made no application object");
    }

    /// <summary>Registers the "GameApp" scene; loading it again (a restart) boots the client afresh.</summary>
    public static void Register(bool usePluginList = true) =>
        SceneManager.RegisterScene(SceneName, _ => Build(usePluginList));

    /// <summary>Builds the scene's objects; the application object reads the plug-in list unless told to register in code.</summary>
    public static ClientApp Build(bool usePluginList = true)
    {
        // An application object kept from an earlier load would run a second framework beside the new one:
        // shut it down first, so a restart really starts again.
        foreach (var old in Engine.Object.FindObjectsOfType<ClientApp>(true)) Engine.Object.DestroyImmediate(old.gameObject);
        var go = new GameObject("ClientApp");
        go.SetActive(false); // configure before Awake and Start run
        var app = go.AddComponent<ClientApp>();
        app.mIsUsePluginConfig = usePluginList;
        go.AddComponent<FpsScript>();
        go.SetActive(true);
        if (Client.BenchmarkRunner.EnabledBySetting()) Client.BenchmarkRunner.AddTo(new GameObject("Benchmark"));
        return app;
    }
}
