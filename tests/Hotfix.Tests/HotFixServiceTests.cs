using Veskar;

namespace Hotfix.Tests;

[Collection("hotfix")]
public class HotFixServiceTests
{
    public static TheoryData<string, HotfixMode, Type, string> Services => new()
    {
        { nameof(HotFixService_Reflect), HotfixMode.Reflect, typeof(HotfixApp_Reflect), "Reflect 热更新模式 没有调试信息" },
        { nameof(HotFixService_Interp), HotfixMode.Interp, typeof(HotfixApp_Interp), "Interp 热更新模式 没有调试信息" },
        { nameof(HotFixService), HotfixMode.NativeCode, typeof(HotfixApp_Interp), "Interp 热更新模式 没有调试信息" },
    };

    private static HotFixService Create(string name) => name switch
    {
        nameof(HotFixService_Reflect) => new HotFixService_Reflect(),
        nameof(HotFixService_Interp) => new HotFixService_Interp(),
        _ => new HotFixService(),
    };

    [Theory]
    [MemberData(nameof(Services))]
    public void Boots_the_game_assembly_waiting_for_the_asset_service(string name, HotfixMode mode, Type host, string loadLine)
    {
        using var sandbox = new Sandbox();
        sandbox.WritePackaged("Hotfix.dll.bytes", Sandbox.ScrambledGameAssembly());
        var assets = new FakeAssetService();
        var service = Create(name);
        Assert.Equal(mode, service.GetHotfixMode());
        Assert.IsType(host, service.App);

        Sandbox.Boot(service, assets);
        Assert.False(service.Initialized());
        Assert.Empty(sandbox.Lines);

        assets.Finish();
        Assert.True(service.Initialized());
        PluginManager.Instance.Update();
        PluginManager.Instance.BeforeShut();
        PluginManager.Instance.Shut();

        Assert.Equal(new[] { loadLine, "Game.Initialize HotFixService", "StartUpCommand", "Game.Shut" }, sandbox.Lines);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4 })]
    public void A_missing_empty_or_broken_assembly_reports_ready_with_no_game(byte[]? content)
    {
        using var host = Engine.EngineHost.CreateHeadless(); // a fresh host: no stop recorded yet
        using var sandbox = new Sandbox();
        if (content != null) sandbox.WritePackaged("Hotfix.dll.bytes", content);
        var service = new HotFixService_Reflect();
        int ready = 0;
        service.WaitInitAsync(() => ready++);
        Sandbox.Boot(service);
        PluginManager.Instance.Update();

        Assert.Equal(1, ready);
        Assert.Single(sandbox.Errors);
        Assert.Equal(sandbox.Errors[0], Engine.Application.stopReason); // without its game the app stops
        Assert.DoesNotContain(sandbox.Lines, l => l.StartsWith("Game."));
        Assert.Null(service.Instantiate("Hotfix.Game"));
        PluginManager.Instance.Shut(); // closes the host with no entry object
    }

    [Fact]
    public void Calls_without_a_handle_give_none_and_descriptor_casts_are_checked()
    {
        using var sandbox = new Sandbox();
        var service = new HotFixService_Reflect();
        Assert.Null(service.Invoke(null, "Update"));
        Assert.Null(service.InvokeParent(null, "Hotfix.Game", "Update"));
        Assert.IsType<Hotfix.Game>(service.Instantiate<IHotfixGame>(typeof(Hotfix.Game)));
        Assert.Throws<InvalidCastException>(() => service.Instantiate<string>(typeof(Hotfix.Game)));
    }

    [Fact]
    public void Update_before_AfterInit_calls_nothing()
    {
        using var sandbox = new Sandbox();
        sandbox.WritePackaged("Hotfix.dll.bytes", Sandbox.ScrambledGameAssembly());
        var service = new HotFixService_Reflect();
        service.Update();
        service.BeforeInit();
        service.Init();
        service.Update();
        Assert.DoesNotContain(sandbox.Lines, l => l.StartsWith("Game."));
    }
}
