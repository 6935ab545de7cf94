namespace App;

/// <summary>The one place that decides what the client runs.</summary>
public static class Boot
{
    public static ISceneSetup CreateScene() => new TestScene();
}
