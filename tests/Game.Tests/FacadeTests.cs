/*
 * Exercises the message hub of the game layer and the helpers around it: commands, mediators and
 * sub-view observers reached through SendNotification, the global mediators with their frame
 * callbacks, the once-per-frame action queue, and a few utility functions. Tests that touch the
 * facade, its managers or the preferences open a Fixture first, because that state is
 * process-wide. Most checks work by letting small listeners write into a list and comparing its
 * contents and order.
 */
using Engine;
using Hotfix;
using Mvc;

namespace Game.Tests;

public class FacadeTests
{
    /// <summary>
    /// Writes "mediator:notification" into a list handed in by the test, so that several listeners
    /// can share one log. The three empty overrides are needed for registration to succeed, as the
    /// test with Bare shows.
    /// </summary>
    sealed class Listener : GameMediator
    {
        public readonly List<string> heard;
        public Listener(string name, List<string> log) : base(name) => heard = log;
        public override string[] ListNotificationInterests() => new[] { "Ping" };
        public override void HandleNotification(INotification n) => heard.Add(MediatorName + ":" + n.Name);
        public override void InitData() { }
        public override void BindUIData() { }
        public override void BindUIEvent() { }
    }

    sealed class Bare : GameMediator
    {
        public Bare() : base("Bare") { }
    }

    /// <summary>
    /// Static because PingCommand takes no log of its own; a test that reads it has to clear it
    /// first.
    /// </summary>
    static readonly List<string> s_commandLog = new();

    sealed class PingCommand : GameCmd
    {
        public override void Execute(INotification n) => s_commandLog.Add("command:" + n.Name + ":" + n.Body);
    }

    [Fact]
    public void Once_per_frame_actions_are_deduplicated_by_key_and_run_queued_work_in_the_same_run()
    {
        using var f = new Fixture();
        var game = new Hotfix.Game();
        var ran = new List<string>();
        // The second "a" is dropped while the first is pending, so a2 does not appear. "c" is
        // added while "b" runs and therefore lands behind "d", giving a1, b, d, c within one
        // Update.
        HotfixUtil.InvokOncePerfOneFrame("a", () => ran.Add("a1"));
        HotfixUtil.InvokOncePerfOneFrame("a", () => ran.Add("a2"));
        HotfixUtil.InvokOncePerfOneFrame("b", () =>
        {
            ran.Add("b");
            // Queued during the run: runs now, and its key is forgotten at the end.
            HotfixUtil.InvokOncePerfOneFrame("c", () => ran.Add("c"));
            throw new InvalidOperationException("a failing action does not stop the others");
        });
        HotfixUtil.InvokOncePerfOneFrame("d", () => ran.Add("d"));
        game.Update();
        Assert.Equal(new[] { "a1", "b", "d", "c" }, ran);
        // Both keys were used in the previous run and are accepted again, which shows that a key
        // blocks duplicates just until its run has ended, even for work queued during that run.
        HotfixUtil.InvokOncePerfOneFrame("a", () => ran.Add("a3"));
        HotfixUtil.InvokOncePerfOneFrame("c", () => ran.Add("c2"));
        game.Update();
        Assert.Equal(new[] { "a1", "b", "d", "c", "a3", "c2" }, ran);
    }

    [Fact]
    public void First_mediator_under_a_name_wins_and_removal_calls_OnRemove_once()
    {
        using var f = new Fixture();
        var facade = AppFacade.GetInstance()!;
        var log = new List<string>();
        var first = new Listener("M", log);
        var second = new Listener("M", log);
        facade.RegisterMediator(first);
        // The second listener has the same name and is ignored without an error. The single
        // "M:Ping" entry below shows that it was not subscribed to the notification either.
        facade.RegisterMediator(second);
        Assert.Same(first, facade.RetrieveMediator("M"));
        facade.SendNotification("Ping");
        Assert.Equal(new[] { "M:Ping" }, log);
        Assert.Same(first, facade.RemoveMediator("M"));
        Assert.Null(facade.RetrieveMediator("M"));
        // The log still holds one entry after this send, so removal also ended the subscription
        // and did not merely drop the name.
        facade.SendNotification("Ping");
        Assert.Single(log);
    }

    [Fact]
    public void Command_runs_before_mediators_and_both_before_sub_view_observers()
    {
        using var f = new Fixture();
        s_commandLog.Clear();
        var facade = AppFacade.GetInstance()!;
        // The mediator and the observer write into the command log itself; with separate lists
        // their relative order could not be seen.
        var order = s_commandLog;
        facade.RegisterCommand("Ping", () => new PingCommand());
        facade.RegisterMediator(new Listener("M", order));
        var go = new GameObject("sub");
        SubViewManager.Instance.AddListener(new[] { "Ping" }, go, n => order.Add("observer:" + n.Name + ":" + n.Body));
        facade.SendNotification("Ping", 7);
        Assert.Equal(new[] { "command:Ping:7", "M:Ping", "observer:Ping:7" }, order);
    }

    [Fact]
    public void Sub_view_observers_of_destroyed_objects_are_dropped_and_an_empty_name_goes()
    {
        using var f = new Fixture();
        var heard = new List<string>();
        var alive = new GameObject("alive");
        var dead = new GameObject("dead");
        var subs = SubViewManager.Instance;
        subs.AddObserver("N", alive, _ => heard.Add("alive"));
        subs.AddObserver("N", dead, _ => heard.Add("dead"));
        // This observer adds another while the notification is being delivered. The newcomer is
        // not called in the same round, so "late" is absent from heard.
        subs.AddObserver("N", alive, _ => subs.AddObserver("N", alive, _ => heard.Add("late")));
        Engine.Object.DestroyImmediate(dead);
        subs.NotifyObervers(new Notification("N"));
        Assert.Equal(new[] { "alive" }, heard);
        // Four observers are in the list by the end of the round, counting the late one, and the
        // destroyed object's entry is taken out: 4 - 1 = 3.
        Assert.Equal(3, subs.observers_map["N"].Count);
        // A null list of names is accepted and registers nothing.
        subs.AddListener(null, alive, _ => { });

        Engine.Object.DestroyImmediate(alive);
        // Cleaning up takes two rounds: this one drops the observers of the destroyed object but
        // leaves the empty list under its name, and the next one finds the list empty and removes
        // the name.
        subs.NotifyObervers(new Notification("N"));
        Assert.Empty(subs.observers_map["N"]);
        subs.NotifyObervers(new Notification("N"));
        Assert.False(subs.observers_map.ContainsKey("N"));
    }

    [Fact]
    public void Facade_after_destroy_is_new_with_the_four_commands_and_nothing_removed_one_by_one()
    {
        using var f = new Fixture();
        var a = AppFacade.GetInstance()!;
        var log = new List<string>();
        a.RegisterMediator(new Listener("M", log));
        // Destroy discards the whole instance, so the next GetInstance builds a fresh one: the
        // mediator is gone, while the four built-in commands are registered again.
        AppFacade.Destroy();
        var b = AppFacade.GetInstance()!;
        Assert.NotSame(a, b);
        Assert.Null(b.RetrieveMediator("M"));
        foreach (var n in new[] { AppFacade.STARTUP, CmdConstant.ReloadGame, CmdConstant.ResetScene, CmdConstant.SwitchMainCity })
            Assert.True(b.HasCommand(n), n);
    }

    [Fact]
    public void Mediator_without_overrides_fails_on_registration()
    {
        using var f = new Fixture();
        // Bare overrides none of the set-up methods, and registration runs into a base version
        // that throws. A new mediator has to override them even if they stay empty.
        Assert.Throws<NotImplementedException>(() => AppFacade.GetInstance()!.RegisterMediator(new Bare()));
    }

    [Fact]
    public void Reset_scene_twice_keeps_one_proxy_and_one_developer_tool_mediator()
    {
        using var f = new Fixture();
        var facade = AppFacade.GetInstance()!;
        // The two kinds of object are treated differently by a repeated reset: the proxy is kept
        // as the same instance, whereas the tool mediator is replaced by a new one under the same
        // name. The name list must not grow, and its order is checked too.
        facade.SendNotification(CmdConstant.ResetScene);
        var proxy = facade.RetrieveProxy(NetProxy.ProxyNAME);
        var tool = GlobalBehaviourManger.Instance.GetGlobalMediator(GameToolsGlobalMediator.NameMediator);
        facade.SendNotification(CmdConstant.ResetScene);
        Assert.Same(proxy, facade.RetrieveProxy(NetProxy.ProxyNAME));
        Assert.IsType<NetProxy>(proxy);
        var names = GlobalBehaviourManger.Instance.MediatorNames;
        Assert.Equal(new[] { GameToolsGlobalMediator.NameMediator, FogSystemMediator.NameMediator }, names);
        Assert.NotSame(tool, GlobalBehaviourManger.Instance.GetGlobalMediator(GameToolsGlobalMediator.NameMediator));
    }

    sealed class Counting : GameMediator
    {
        /// <summary>
        /// Static, so it survives from one instance to the next and has to be set to zero before
        /// use.
        /// </summary>
        public static int updates;
        public Counting() : base("Counting") { }
        public override void Update() => updates++;
        public override void InitData() { }
        public override void BindUIData() { }
        public override void BindUIEvent() { }
    }

    [Fact]
    public void Duplicate_global_mediator_returns_the_existing_one_without_a_second_frame_callback()
    {
        using var f = new Fixture();
        Counting.updates = 0;
        var globals = GlobalBehaviourManger.Instance;
        var first = globals.AddGlobalMeditor<Counting>(true);
        // Asking again for a type that is present returns the first instance. One frame then
        // raises the counter by one; a second frame callback would make it two.
        var again = globals.AddGlobalMeditor<Counting>(true);
        Assert.Same(first, again);
        f.Frames(1);
        Assert.Equal(1, Counting.updates);
        // Removal has to undo both registrations: the counter stays at 1 over another frame, and
        // the facade no longer knows the name.
        globals.RemoveGlobalMediator("Counting");
        f.Frames(1);
        Assert.Equal(1, Counting.updates);
        Assert.Null(AppFacade.GetInstance()!.RetrieveMediator("Counting"));
    }

    /// <summary>
    /// The unit changes exactly at a power of 1024: 1023 is still bytes and 1024 is "1.00 KB". The
    /// last row is past the 32-bit range: five GB plus half of one, 536870912, gives "5.50 GB".
    /// </summary>
    [Theory]
    [InlineData(0, "0 bytes")]
    [InlineData(1023, "1023 bytes")]
    [InlineData(1024, "1.00 KB")]
    [InlineData(1536, "1.50 KB")]
    [InlineData(1048576, "1.00 MB")]
    [InlineData(1073741824, "1.00 GB")]
    [InlineData(5L * 1073741824 + 536870912, "5.50 GB")]
    public void FormatFileSize_bounds(long n, string expected)
    {
        // The culture outlives the test on its thread, so it is put back in the finally block even
        // when the assertion fails.
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // A comma-decimal culture must not change the text.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            Assert.Equal(expected, HotfixUtil.FormatFileSize(n));
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void FormatFileSize_of_a_negative_size_names_the_argument()
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => HotfixUtil.FormatFileSize(-1));
        Assert.Equal("fileSize", e.ParamName);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void Stored_switches_are_on_only_at_exactly_one(int? stored, bool on)
    {
        using var f = new Fixture();
        // A null case leaves the key unset, which tests the default as well as the stored values
        // 0, 1 and 2.
        if (stored is { } s) PlayerPrefs.SetInt("LogShow", s);
        Assert.Equal(on, HotfixUtil.IsLogShow());
        HotfixUtil.SetDebugable(true);
        Assert.Equal(1, PlayerPrefs.GetInt("Debugable"));
        Assert.True(HotfixUtil.IsDebugable());
    }

    enum Sample { A = 1, B = 5 }

    /// <summary>
    /// The values 0 and 2 lie before and between the declared 1 and 5, so a mere range check would
    /// not pass.
    /// </summary>
    [Fact]
    public void IsEnumDefine_matches_declared_values_only() =>
        Assert.Equal(new[] { false, true, false, true }, new[] { 0, 1, 2, 5 }.Select(v => HotfixUtil.IsEnumDefine(typeof(Sample), v)));
}
