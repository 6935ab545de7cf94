using Engine;
using Veskar;

namespace Framework.Tests;

// Screen, the engine host and the plug-in manager are process-wide: these share the boot tests' collection.
[Collection("PluginManager")]
public class FrameworkMembersTests
{
    public sealed class Counter : MonoSingleton<Counter>
    {
        public static int inits, shuts;
        public override void Init() => inits++;
        public override void Shut() => shuts++;
    }

    [Fact]
    public void MonoSingletonIsMadeOnceUnderItsHolderAndForgottenWhenDestroyed()
    {
        using var host = EngineHost.CreateHeadless();
        Counter.inits = Counter.shuts = 0;

        var first = Counter.Instance;
        Assert.Same(first, Counter.Instance);
        Assert.Equal(1, Counter.inits);
        Assert.Equal(typeof(Counter).FullName, first.gameObject.name);
        var holder = first.transform.parent!.gameObject;
        Assert.Equal(MonoSingleton<Counter>.HolderName, holder.name);
        Assert.Equal("DontDestroyOnLoad", holder.scene.name);

        // A second one destroys itself at once and leaves the instance be.
        var extra = new GameObject("extra").AddComponent<Counter>();
        Assert.False(extra);
        Assert.Same(first, Counter.Instance);
        Assert.Equal(1, Counter.inits);
        Assert.Equal(0, Counter.shuts);

        Engine.Object.DestroyImmediate(first.gameObject);
        Assert.False(MonoSingleton<Counter>.HasInstance);
        Assert.Equal(1, Counter.shuts);
        var again = Counter.Instance;
        Assert.NotSame(first, again);
        Assert.Same(holder, again.transform.parent!.gameObject); // the holder is found, not made twice
        Assert.Equal(2, Counter.inits);
    }

    [Fact]
    public void MonoSingletonTakesOneAlreadyInTheScene()
    {
        using var host = EngineHost.CreateHeadless();
        var placed = new GameObject("placed").AddComponent<Counter>();
        Assert.Same(placed, Counter.Instance);
        Assert.Null(GameObject.Find("/" + MonoSingleton<Counter>.HolderName));
        host.Quit();
        Assert.False(MonoSingleton<Counter>.HasInstance); // quitting forgets it
    }

    public static TheoryData<string?, float, Rect?, Vector4> SafeAreas => new()
    {
        // The device's text is used as given, whatever the scale.
        { "10, 0, 0, 20", 2f, null, new Vector4(10, 0, 0, 20) },
        { "10,0,0,20", 1f, new Rect(50, 50, 100, 100), new Vector4(10, 0, 0, 20) },
        // Not four parts, or not integers: no insets.
        { "1, 2, 3", 1f, null, Vector4.zero },
        { "1, 2, x, 4", 1f, null, Vector4.zero },
        // No text, or all zeros: the engine's rectangle (origin bottom left) over the scale.
        { null, 1f, new Rect(30, 20, 1280 - 30 - 40, 720 - 20 - 10), new Vector4(30, 40, 10, 20) },
        { "", 2f, new Rect(30, 20, 1280 - 30 - 40, 720 - 20 - 10), new Vector4(15, 20, 5, 10) },
        { "0, 0, 0, 0", 1f, null, Vector4.zero },
    };

    [Theory]
    [MemberData(nameof(SafeAreas))]
    public void SafeAreaInsetComesFromTheDeviceTextOrTheEngineRectangle(string? text, float scale, Rect? engineArea, Vector4 expected)
    {
        float oldScale = CoreUtils.getScreenScale();
        try
        {
            Screen.Configure(1280, 720);
            Screen.SetSafeArea(engineArea);
            CoreUtils.setScreenScale(scale);
            CoreUtils.SafeAreaQuery = () => text;
            Assert.Equal(text, CoreUtils.getSafeAreaInsets());
            Assert.Equal(expected, CoreUtils.getSafeAreaInset());
        }
        finally
        {
            CoreUtils.SafeAreaQuery = null;
            CoreUtils.setScreenScale(oldScale);
            Screen.SetSafeArea(null);
        }
    }

    [Fact]
    public void SafeAreaInsetsIsNoneWithoutAQueryOrWhenItFails()
    {
        CoreUtils.SafeAreaQuery = null;
        Assert.Null(CoreUtils.getSafeAreaInsets());
        CoreUtils.SafeAreaQuery = () => throw new InvalidOperationException("no native library");
        try
        {
            Assert.Null(CoreUtils.getSafeAreaInsets());
            Assert.Equal(Vector4.zero, CoreUtils.getSafeAreaInset()); // full-screen engine area
        }
        finally { CoreUtils.SafeAreaQuery = null; }
    }

    private const string CoreOnlyList = """
        <Plugins App="Client"><Client><Plugin Name="CorePlugin" Class="Veskar.CorePlugin" Assembly="Client" /></Client></Plugins>
        """;

    [Fact]
    public void BootBuildsInTheGameAppSceneAndRestartCancelsTimersAndBootsAfresh()
    {
        using var f = new BootFixture();
        f.WriteScrambled("Plugin.xml", CoreOnlyList);
        Assert.Equal("Main", SceneManager.GetActiveScene().name);
        var leftover = new GameObject("in Main");

        var app = ClientBoot.Boot();
        Assert.True(SceneManager.IsSceneRegistered(ClientBoot.SceneName));
        Assert.Equal(ClientBoot.SceneName, SceneManager.GetActiveScene().name);
        Assert.False(SceneManager.GetSceneByName("Main").IsValid()); // loaded alone
        Assert.False(leftover);
        Assert.Equal("DontDestroyOnLoad", app.gameObject.scene.name); // the application object outlives loads
        Assert.NotNull(app.GetComponent<FpsScript>());
        var made = new GameObject("made after boot");
        Assert.Equal(ClientBoot.SceneName, made.scene.name);
        f.StepUntil(() => app.IsInitialized);
        Assert.True(app.IsInitialized, string.Join("\n", f.Lines()));

        bool fired = false;
        Engine.Timer.Register(0.05f, () => fired = true);
        CoreUtils.RestarGame();
        Assert.False(made); // the scene was loaded again, alone
        Assert.False(app); // the old application object shut down ...
        Assert.False(PluginManager.Instance.Initialized());
        var apps = Engine.Object.FindObjectsOfType<ClientApp>(true);
        var fresh = Assert.Single(apps); // ... and one new one boots
        f.StepUntil(() => fresh.IsInitialized);
        Assert.True(fresh.IsInitialized, string.Join("\n", f.Lines()));
        f.StepFrames(10);
        Assert.False(fired);
        Assert.Equal(ClientBoot.SceneName, SceneManager.GetActiveScene().name);
        Assert.Equal(2, f.Lines().Count(l => l == "App:Client")); // the plug-in list was read again
    }
}
