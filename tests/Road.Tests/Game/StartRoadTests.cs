/*
 * Drives the start-up notifications through the facade and checks what they leave behind in the
 * log, the audio service, the shader globals and the registered mediators. Each test gets its own
 * GameFixture, whose log capture serves as the record of which commands ran and in what order.
 * Loads stay pending until a test completes them through the fixture's asset service.
 */
using Client;
using Hotfix;
using Engine;

namespace Road.Tests.Game;

public sealed class StartRoadTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void With_a_stored_language_the_start_commands_run_in_order()
    {
        PlayerPrefs.SetInt("CurrentLanguage", 10);
        PlayerPrefs.SetFloat("SfxVolume", 0.3f);
        var audio = new global::Tests.Support.RecordingAudioService();
        Veskar.CoreUtils.audioService = audio;
        AppFacade facade = AppFacade.GetInstance()!;
        facade.StartUp();
        facade.SendNotification(CmdConstant.ResetScene);
        facade.SendNotification(CmdConstant.SwitchMainCity);

        string[] order = { "StartUpCommand", "Start Reload Game:", "Start ResetScene:", "Start SwitchMainCity:" };
        // Finds the first log line that starts with each prefix; FindIndex gives -1 for a missing
        // one. That is ruled out before the order check, because -1 in first place would still
        // count as ascending.
        int[] at = order.Select(o => _f.log.lines.FindIndex(l => l.text.StartsWith(o, StringComparison.Ordinal))).ToArray();
        Assert.All(at, i => Assert.True(i >= 0));
        Assert.Equal(at.OrderBy(i => i), at);
        Assert.Equal(0.3f, audio.GetSfxVolume());
        Assert.Equal(1f, audio.GetMusicVolume());
        Assert.Equal(1f, Shader.GetGlobalFloat("_CityTransparency"));
        Assert.Equal(SwitchMainCityCmd.Direction, ClientUtils.lightingManager.m_new_direction_color);
        // No map data in this scene: the missing scene data's one line stops the start, no crash and no second line.
        Assert.True(_f.log.Has(LogType.Error, "map_scene.json is missing"));
        Assert.False(_f.log.Has(LogType.Error, "no map manager"));
    }

    [Fact]
    public void Two_scene_resets_keep_one_net_proxy_and_one_of_each_global_mediator()
    {
        // The fixture's own resets run with the capture already open, so lines logged earlier are
        // counted here and subtracted below.
        int clears = _f.log.lines.Count(l => l.text == "领土 清空");
        AppFacade facade = AppFacade.GetInstance()!;
        facade.SendNotification(CmdConstant.ResetScene);
        var proxy = facade.RetrieveProxy(NetProxy.ProxyNAME);
        var firstFog = facade.RetrieveMediator(FogSystemMediator.NameMediator);
        facade.SendNotification(CmdConstant.ResetScene);

        Assert.Same(proxy, facade.RetrieveProxy(NetProxy.ProxyNAME));
        Assert.Equal(new[] { "FogSystemMediator", "GMGlobalMediator" }, GlobalBehaviourManger.Instance.MediatorNames.OrderBy(n => n));
        // The proxy survives a second reset, but the mediator is replaced under the same name, so
        // the registered names alone would not show the change.
        Assert.NotSame(firstFog, facade.RetrieveMediator(FogSystemMediator.NameMediator));
        Assert.Equal(2, _f.log.lines.Count(l => l.text == "领土 清空") - clears);

        // Only the current mediator's fog system is used.
        _f.assets.CompleteLoads();
        Assert.Single(UnityLike.FindAll("fogSystem(Clone)"));
    }
}

internal static class UnityLike
{
    public static List<GameObject> FindAll(string name) =>
        Engine.Object.FindObjectsOfType<Transform>(true).Select(t => t.gameObject).Where(g => g.name == name).ToList();
}
