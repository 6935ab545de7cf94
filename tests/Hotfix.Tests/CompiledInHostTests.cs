using Hotfix.Tests.Fixtures;
using Veskar;

namespace Hotfix.Tests;

[Collection("hotfix")]
public class CompiledInHostTests
{
    [Fact]
    public void Native_mode_runs_the_registered_game_and_never_calls_its_Shut()
    {
        using var sandbox = new Sandbox();
        HotFixService_Native.GameFactory = () => new Hotfix.Game();
        var service = new HotFixService_Native();
        Sandbox.Boot(service);
        PluginManager.Instance.Update();
        PluginManager.Instance.Shut();

        Assert.Equal(HotfixMode.NativeCode, service.GetHotfixMode());
        Assert.Equal(new[] { "Game.Initialize HotFixService_Native", "StartUpCommand" }, sandbox.Lines);
        Assert.False(service.Initialized());
    }

    [Fact]
    public void Without_a_factory_the_game_is_found_among_the_programs_assemblies()
    {
        using var sandbox = new Sandbox();
        _ = typeof(Hotfix.Game); // loaded in the default context, as in the app
        Assert.IsType<Hotfix.Game>(HotFixService_Native.CreateGame());
    }

    [Fact]
    public void Calls_by_name_reach_the_programs_types()
    {
        using var sandbox = new Sandbox();
        var service = new HotFixService_Native();
        var handle = service.Instantiate("Hotfix.Tests.Fixtures.LoudGreeter")!;
        Assert.IsType<LoudGreeter>(handle.Object);
        Assert.Equal(5, service.Invoke(handle, "Add", 2, 3));
        Assert.Equal("greeter", service.InvokeParent(handle, "Hotfix.Tests.Fixtures.Greeter", "Who"));
        Assert.Equal("xyxy", service.InvokeStatic("Hotfix.Tests.Fixtures.Greeter", "Echo", "xy", 2));
        Assert.Null(service.Invoke(null, "Add", 1, 2));
        Assert.Throws<TypeLoadException>(() => service.Instantiate("Hotfix.Tests.Fixtures.Nope"));
        Assert.Throws<InvalidCastException>(() => service.Instantiate<IHotfixGame>("Hotfix.Tests.Fixtures.Greeter"));
        Assert.Throws<InvalidCastException>(() => service.Instantiate<IHotfixGame>(typeof(Greeter)));
        Assert.Null(service.GetAppdomain());
    }

    public static TheoryData<string, byte[]?, string[], bool> Patches => new()
    {
        { "replaces one method", PatchBuilder.Build("Hotfix.Game.Update", "patched Update", typeof(Hotfix.Game)),
            ["Game.Initialize HotFixService_Patch", "StartUpCommand", "patched Update"], false },
        { "missing patch", null, ["Game.Initialize HotFixService_Patch", "StartUpCommand"], false },
        { "empty patch", [], ["Game.Initialize HotFixService_Patch", "StartUpCommand"], false },
        { "not an assembly", [7, 7, 7, 7, 7, 7, 7, 7], ["Game.Initialize HotFixService_Patch", "StartUpCommand"], true },
        { "unknown target", PatchBuilder.Build("Hotfix.Game.Nope", "never", typeof(Hotfix.Game)),
            ["Game.Initialize HotFixService_Patch", "StartUpCommand"], true },
        { "wrong signature", PatchBuilder.Build("Hotfix.Game.Update", "never", typeof(string)),
            ["Game.Initialize HotFixService_Patch", "StartUpCommand"], true },
    };

    [Theory]
    [MemberData(nameof(Patches))]
    public void Patch_mode_reports_ready_once_and_runs_patched_or_unpatched(string why, byte[]? patch, string[] expected, bool rejected)
    {
        using var sandbox = new Sandbox();
        if (patch != null) sandbox.WritePackaged("Hotfix.patch.bytes", patch);
        HotFixService_Native.GameFactory = () => new Hotfix.Game();
        var assets = new FakeAssetService();
        var service = new HotFixService_Patch();
        int ready = 0;
        service.WaitInitAsync(() => ready++);
        Sandbox.Boot(service, assets);
        Assert.Equal(0, ready);
        // A rejection goes on to whoever completed the read, after the service has reported ready.
        int readyWhenRaised = -1;
        var raised = Record.Exception(() =>
        {
            try { assets.Finish(); }
            finally { readyWhenRaised = ready; }
        });
        Assert.Equal(1, readyWhenRaised);
        PluginManager.Instance.Update();

        Assert.Equal(1, ready);
        Assert.Equal(HotfixMode.Patch, service.GetHotfixMode());
        Assert.Equal(expected, sandbox.Lines.Where(l => !l.StartsWith("Hotfix.patch.bytes")));
        Assert.Empty(sandbox.Errors); // the service adds no line of its own
        if (rejected) Assert.IsType<InvalidDataException>(raised);
        else Assert.Null(raised);
        Assert.True(!rejected || PatchTable.Count == 0, why);
    }

    private sealed class RecordingGame(Func<bool> probe) : IHotfixGame
    {
        public List<string> Calls { get; } = new();
        public void Initialize(IPluginManager pluginManager, string sender) => Calls.Add("Initialize " + sender);
        public void Update() => Calls.Add("Update");
        public void Shut() => Calls.Add("Shut, initialised " + probe());
    }

    [Fact]
    public void Patch_mode_calls_the_games_Shut_after_clearing_its_own_flag()
    {
        using var sandbox = new Sandbox();
        HotFixService_Patch? service = null;
        var game = new RecordingGame(() => service!.Initialized());
        HotFixService_Native.GameFactory = () => game;
        service = new HotFixService_Patch();
        Sandbox.Boot(service);
        PluginManager.Instance.Update();
        PluginManager.Instance.Shut();
        Assert.Equal(new[] { "Initialize HotFixService_Patch", "Update", "Shut, initialised False" }, game.Calls);
    }
}
