using Engine;
using Veskar;

namespace Framework.Tests;

[Collection("PluginManager")]
public class BootTests
{
    private const string GoodList = """
        <Plugins App="Client">
          <Other><Plugin Name="x" Class="Client.ClientPlugin" Assembly="Client" /></Other>
          <Client>
            <Plugin Name="CorePlugin" Class="Veskar.CorePlugin" Assembly="Client" />
            <Unknown Name="skipped" Class="Nope" />
            <Module Name="Client.RssAnimationManager" Class="Client.RssAnimationManager" Assembly="" />
          </Client>
        </Plugins>
        """;

    [Fact]
    public void BootsFromThePluginListAndAppliesTheStoredLogLevelAtTheEnd()
    {
        using var f = new BootFixture();
        f.WriteScrambled("Plugin.xml", GoodList);
        f.WritePlain("Channel", "google\nsecond line");
        PlayerPrefs.SetInt("LogType", (int)LogType.Warning);
        var app = f.Start<GameApp>();
        f.StepUntil(() => app.IsInitialized);

        Assert.True(app.IsInitialized, string.Join("\n", f.Lines()));
        Assert.Null(app.BootError);
        string[] lines = f.Lines();
        Assert.Contains("App:Client", lines);
        Assert.Contains("plugin:Veskar.CorePlugin", lines);
        Assert.Contains(lines, l => l.StartsWith("module:Client.RssAnimationManager "));
        Assert.DoesNotContain(lines, l => l.Contains("Nope"));
        int total = Array.FindIndex(lines, l => l.StartsWith("total: ") && l.EndsWith(" ms"));
        Assert.True(total > Array.IndexOf(lines, "plugin:Veskar.CorePlugin"));
        Assert.Equal(LogType.Warning, Debug.filterLogType);
        Assert.Equal("google", CoreUtils.Channel);

        // Every service of the core plug-in is found under its interface's full name.
        Assert.IsType<LogService>(CoreUtils.logService);
        Assert.NotNull(CoreUtils.netService);
        Assert.NotNull(CoreUtils.assetService);
        Assert.NotNull(CoreUtils.audioService);
        Assert.NotNull(CoreUtils.uiManager);
        Assert.NotNull(CoreUtils.inputManager);
        Assert.NotNull(CoreUtils.dataService);
        Assert.NotNull(PluginManager.Instance.FindModule("Client.RssAnimationManager"));
    }

    [Fact]
    public void LogFilterLetsEverythingThroughDuringBoot()
    {
        using var f = new BootFixture();
        f.WriteScrambled("Plugin.xml", GoodList);
        var app = f.Start<GameApp>();
        f.Host.Step();
        Assert.Equal(LogType.Log, Debug.filterLogType);
        f.StepUntil(() => app.IsInitialized);
        Assert.Equal(LogType.Exception, Debug.filterLogType); // the default when nothing is stored
        Assert.Equal("dev", CoreUtils.Channel); // no Channel file
    }

    public static TheoryData<string, byte[]?, string> BrokenLists => new()
    {
        { "unknown class", null, "Evil.Payload" },
        { "not scrambled", System.Text.Encoding.UTF8.GetBytes("<Plugins App=\"Client\"><Client/></Plugins>"), "not a valid plug-in list" },
        { "truncated", new byte[] { 0x3C, 0x50 }, "not a valid plug-in list" },
        { "empty", Array.Empty<byte>(), "missing or empty" },
    };

    [Theory]
    [MemberData(nameof(BrokenLists))]
    public void ABrokenPluginListGivesOneClearErrorAndStopsTheBoot(string why, byte[]? raw, string expected)
    {
        using var f = new BootFixture();
        if (raw == null)
            f.WriteScrambled("Plugin.xml", """
                <Plugins App="Client"><Client>
                  <Plugin Name="CorePlugin" Class="Veskar.CorePlugin" Assembly="Client" />
                  <Module Name="Evil" Class="Evil.Payload" Assembly="evil" />
                  <Plugin Name="ClientPlugin" Class="Client.ClientPlugin" Assembly="Client" />
                </Client></Plugins>
                """);
        else
            File.WriteAllBytes(Path.Combine(f.StreamingAssets, "Plugin.xml"), raw);
        var app = f.Start<GameApp>();
        f.StepUntil(() => app.BootError != null, 60);
        f.StepFrames(5);

        Assert.False(app.IsInitialized, why);
        var errors = f.Log.Where(l => l.type == LogType.Error).Select(l => l.text).ToArray();
        Assert.Single(errors);
        Assert.Contains(expected, errors[0]);
        Assert.Contains("boot stopped", errors[0]);
        Assert.Equal(errors[0], Application.stopReason); // the runner shows it and ends the run
        Assert.False(PluginManager.Instance.Initialized());
        if (raw == null)
        {
            // Elements before the bad one stay registered; those after it are never read.
            Assert.NotNull(PluginManager.Instance.FindModule<ILogService>());
            Assert.Null(PluginManager.Instance.FindModule("Client.RssAnimationManager"));
        }
    }

    [Fact]
    public void CodeRegisteredBootInstallsCoreClientAndNativePlugins()
    {
        using var f = new BootFixture();
        var app = f.Start<ClientApp>(usePluginList: false);
        f.StepUntil(() => app.IsInitialized);
        Assert.True(app.IsInitialized, string.Join("\n", f.Lines()));
        Assert.IsType<HotFixService_Native>(CoreUtils.hotService);
        Assert.NotNull(PluginManager.Instance.FindModule("Client.RssAnimationManager"));
    }

    [Fact]
    public void QuittingShutsDownOnceAndClearsTheLocator()
    {
        using var f = new BootFixture();
        f.WriteScrambled("Plugin.xml", GoodList);
        var app = f.Start<GameApp>();
        f.StepUntil(() => app.IsInitialized);
        var log = CoreUtils.logService;
        Assert.NotNull(log);
        Assert.True(log!.Initialized());
        f.Host.Quit();
        Assert.False(log.Initialized());
        Assert.Null(PluginManager.Instance.FindModule<ILogService>());
        Engine.Object.Destroy(app.gameObject);
        f.StepFrames(1); // destroying after the quit finds no manager: nothing runs twice
        Assert.Null(CoreUtils.logService);
    }

    [Fact]
    public void InitialisationReappliesTheStoredLanguageToTextsMadeBeforeIt()
    {
        using var f = new BootFixture();
        f.WriteScrambled("Plugin.xml", GoodList);
        PlayerPrefs.SetInt("CurrentLanguage", LanguageUtils.Russian);
        LanguageUtils.language = LanguageUtils.Unknown;
        var oldSource = LanguageUtils.recordSource;
        LanguageUtils.recordSource = id => id == 7 ? new LanguageDefine { id = 7, en = "Hello", ru = "Privet" } : null;
        try
        {
            var content = new GameObject("content");
            var text = content.AddComponent<Engine.UI.RectTransform>().gameObject.AddComponent<LanguageText>();
            text.languageId = 7;
            Assert.Equal("Hello", text.BaseText); // made before the stored language was read

            var go = new GameObject("ClientApp");
            go.SetActive(false);
            var app = go.AddComponent<ClientApp>();
            app.m_SceneObject = content;
            go.SetActive(true);
            f.StepUntil(() => app.IsInitialized);
            Assert.True(app.IsInitialized, string.Join("\n", f.Lines()));
            Assert.Equal(LanguageUtils.Russian, LanguageUtils.language);
            Assert.Equal("Privet", text.BaseText);
        }
        finally
        {
            LanguageUtils.recordSource = oldSource;
            LanguageUtils.language = LanguageUtils.Unknown;
        }
    }
}
