using Veskar;

namespace Framework.Tests;

// The plug-in manager is a process-wide singleton: these tests must not run in parallel with others using it.
[Collection("PluginManager")]
public class ModuleLifecycleTests : IDisposable
{
    private readonly List<string> _log = new();

    public ModuleLifecycleTests() => PluginManager.Instance.Shut();
    public void Dispose() => PluginManager.Instance.Shut();

    private sealed class Recorder : Module
    {
        private readonly string _name;
        private readonly List<string> _log;
        public bool FinishInInit = true;

        public Recorder(string name, List<string> log) { _name = name; _log = log; }

        public override void BeforeInit() => _log.Add(_name + ".BeforeInit");
        public override void Init()
        {
            _log.Add(_name + ".Init");
            if (FinishInInit) base.Init();
        }
        public override void AfterInit() => _log.Add(_name + ".AfterInit");
        public override void Update() => _log.Add(_name + ".Update");
        public override void LateUpdate() => _log.Add(_name + ".LateUpdate");
        public void Finish() => OnInitialized();
    }

    private sealed class TestPlugin : Plugin
    {
        private readonly Action<TestPlugin> _add;
        public TestPlugin(string name, Action<TestPlugin> add) : base(name) => _add = add;
        protected override void OnAddModule() => _add(this);
    }

    [Fact]
    public void FanOutFollowsAddingOrderNotNameOrder()
    {
        var z = new Recorder("z", _log);
        var a = new Recorder("a", _log);
        var plugin = new TestPlugin("P", p => { p.AddModule("z", z); p.AddModule("a", a); });
        var pm = PluginManager.Instance;
        pm.Registered(plugin);
        pm.BeforeInit();
        pm.Init();
        pm.Update();
        Assert.Equal(new[] { "z.BeforeInit", "a.BeforeInit", "z.Init", "a.Init", "z.Update", "a.Update" }, _log);
    }

    [Fact]
    public void ModuleFinishingInsideInitRunsCallbackAtOnceAndKeepsIt()
    {
        var m = new Recorder("m", _log);
        m.Init();
        int calls = 0;
        m.WaitInitAsync(() => calls++);
        Assert.Equal(1, calls);
        m.Finish(); // reported again: the kept callback runs again
        Assert.Equal(2, calls);
    }

    [Fact]
    public void PluginWithoutModulesIsInitialisedByInit()
    {
        var plugin = new Plugin("Empty");
        bool done = false;
        plugin.WaitInitAsync(() => done = true);
        plugin.Init();
        Assert.True(done);
        Assert.True(plugin.Initialized());
    }

    [Fact]
    public void UpdateSkipsUninitialisedModulesAndPluginWaitsForSlowest()
    {
        var fast = new Recorder("fast", _log);
        var slow = new Recorder("slow", _log) { FinishInInit = false };
        var last = new Recorder("last", _log);
        var plugin = new TestPlugin("P", p => { p.AddModule("slow", slow); p.AddModule("fast", fast); p.AddModule("last", last); });
        var pm = PluginManager.Instance;
        pm.Registered(plugin);
        bool appDone = false;
        pm.Init();
        pm.WaitInitAsync(() => appDone = true);
        _log.Clear();
        pm.Update();
        Assert.Equal(new[] { "fast.Update", "last.Update" }, _log);
        Assert.False(plugin.Initialized());
        Assert.False(appDone);
        slow.Finish();
        Assert.True(plugin.Initialized());
        Assert.True(appDone);
    }

    [Fact]
    public void DuplicateModuleKeyRaisesAndTypedRemoveOfAbsentTypeIsNoOp()
    {
        var pm = PluginManager.Instance;
        var first = new Recorder("x", _log);
        var plugin = new TestPlugin("P", p => p.AddModule<ILogService>(first));
        pm.Registered(plugin);
        Assert.Same(first, pm.FindModule("Veskar.ILogService"));
        var other = new Plugin("Q");
        Assert.Throws<ArgumentException>(() => other.AddModule<ILogService>(new Recorder("y", _log)));
        Assert.Throws<ArgumentException>(() => pm.Registered(new Plugin("P")));

        plugin.RemoveModule<IDataService>();
        Assert.Same(first, pm.FindModule("Veskar.ILogService"));
        Assert.Null(pm.FindModule<IDataService>());
        Assert.Null(pm.FindModule("nope"));
    }

    [Fact]
    public void ShutClearsStateAndDropsTheInstance()
    {
        var pm = PluginManager.Instance;
        var m = new Recorder("m", _log);
        pm.Registered(new TestPlugin("P", p => p.AddModule("m", m)));
        pm.Init();
        Assert.True(m.Initialized());
        pm.Shut();
        Assert.False(m.Initialized());
        Assert.NotSame(pm, PluginManager.Instance);
        Assert.Null(PluginManager.Instance.FindModule("m"));
    }

    [Fact]
    public void ClocksCountMillisecondsFromYearOne()
    {
        var pm = PluginManager.Instance;
        Assert.Equal(0, pm.GetNowTime());
        pm.Registered(new Plugin("P"));
        pm.Init();
        long expected = DateTime.Now.Ticks / 10000;
        Assert.InRange(pm.GetInitTime(), expected - 60_000, expected + 60_000);
        // 2020 is about 63.7e12 ms after year 1; since 1970 it would be ~1.6e12.
        Assert.True(pm.GetInitTime() > 63_000_000_000_000L);
    }

    public interface IProbeService { }
    public interface ISetProbe { }

    private sealed class Probe : Module, IProbeService, ISetProbe { }

    [Fact]
    public void The_locator_looks_a_missing_service_up_again_keeps_a_found_one_and_forgets_all_on_ClearCore()
    {
        Assert.Null(ServiceSlot<IProbeService>.Get());
        var probe = new Probe();
        var plugin = new TestPlugin("P", p => p.AddModule<IProbeService>(probe));
        PluginManager.Instance.Registered(plugin);
        // Installed after the first look-up: still found, then kept without the manager.
        Assert.Same(probe, ServiceSlot<IProbeService>.Get());
        PluginManager.Instance.UnRegistered(plugin);
        Assert.Same(probe, ServiceSlot<IProbeService>.Get());
        ServiceSlot<ISetProbe>.Set(probe);
        CoreUtils.ClearCore();
        Assert.Null(ServiceSlot<IProbeService>.Get());
        Assert.Null(ServiceSlot<ISetProbe>.Get());
    }
}
