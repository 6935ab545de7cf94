using Engine;
using Veskar;

namespace Hotfix.Tests;

[Collection("hotfix")]
public sealed class SceneObjectTests : IDisposable
{
    private readonly EngineHost mHost = EngineHost.CreateHeadless();
    private readonly List<string> mCalls = new();

    public void Dispose() => mHost.Dispose();

    private sealed class Probe(List<string> calls, string name, bool updates = true) : MonoLikeEntity
    {
        public Action? onUpdate;
        public string Name => name;
        public Probe Init() { needUpdate = updates; return this; }
        public override void OnEnable() => calls.Add(name + ".OnEnable");
        public override void Start() => calls.Add(name + ".Start");
        public override void Update() { calls.Add(name + ".Update"); onUpdate?.Invoke(); }
        public override void LateUpdate() => calls.Add(name + ".LateUpdate");
        public override void FixedUpdate() => calls.Add(name + ".FixedUpdate");
        public override void OnDestroy() => calls.Add(name + ".OnDestroy");
    }

    private sealed class Texted(string text) : MonoLikeEntity
    {
        public override string ToString() => text;
    }

    private Probe NewProbe(string name, bool needUpdate = true) => new Probe(mCalls, name, needUpdate).Init();

    [Fact]
    public void Attached_entities_share_one_binder_start_at_once_and_only_updating_ones_get_frames()
    {
        var go = new GameObject("unit");
        var idle = go.AddHotFixComponent(NewProbe("idle", needUpdate: false));
        var busy = go.AddHotFixComponent(NewProbe("busy"));

        Assert.Single(go.GetComponents<BehaviourBinder>());
        Assert.Same(go.transform, idle.transform);
        Assert.Same(go.transform, busy.transform);
        Assert.Equal(new[] { "idle.OnEnable", "idle.Start", "busy.OnEnable", "busy.Start" }, mCalls);

        mCalls.Clear();
        mHost.Step();
        mHost.Step();
        Assert.DoesNotContain(mCalls, c => c.StartsWith("idle."));
        Assert.Equal(2, mCalls.Count(c => c == "busy.Update"));
        Assert.Equal(2, mCalls.Count(c => c == "busy.LateUpdate"));
    }

    [Theory]
    [InlineData("Game.Logic.Walker", true)]
    [InlineData("Walker", true)]
    [InlineData(".Walker", false)]   // a leading dot is not a namespace separator
    [InlineData("Game.Logic.Walker2", false)]
    public void Entities_are_found_by_the_simple_name_of_their_text(string text, bool found)
    {
        var go = new GameObject("unit");
        go.AddHotFixComponent(new Texted("Other"));
        var entity = go.AddHotFixComponent(new Texted(text));
        var hit = go.GetHotFixComponent(typeof(Fixtures.Walker));
        if (found) Assert.Same(entity, hit);
        else Assert.Null(hit);
        Assert.Null(new GameObject("bare").GetHotFixComponent(typeof(Fixtures.Walker)));
    }

    [Fact]
    public void Removing_calls_OnDestroy_once_and_an_unattached_entity_calls_nothing()
    {
        var go = new GameObject("unit");
        var a = go.AddHotFixComponent(NewProbe("a"));
        mCalls.Clear();
        go.RemoveHotFixComponent(NewProbe("stranger"));
        new GameObject("bare").RemoveHotFixComponent(a);
        Assert.Empty(mCalls);

        go.RemoveHotFixComponent(a);
        go.RemoveHotFixComponent(a);
        Assert.Equal(new[] { "a.OnDestroy" }, mCalls);
    }

    // Entity "b" (second of four) removes one entity while the pass runs.
    [Theory]
    [InlineData("b", "a,b,c,d")]   // itself: the ones after it still run once
    [InlineData("a", "a,b,c,d")]   // one already called: nobody is repeated
    [InlineData("c", "a,b,d")]     // one not reached yet: it is gone, the rest run
    [InlineData("d", "a,b,c")]     // the last one: the pass stops at the list's end
    public void Removing_during_a_pass_neither_skips_nor_repeats(string removed, string expected)
    {
        var go = new GameObject("unit");
        var probes = new[] { "a", "b", "c", "d" }.ToDictionary(n => n, n => (Probe)go.AddHotFixComponent(NewProbe(n)));
        probes["b"].onUpdate = () => go.RemoveHotFixComponent(probes[removed]);
        mCalls.Clear();

        mHost.Step();

        var updates = mCalls.Where(c => c.EndsWith(".Update")).Select(c => c.Split('.')[0]);
        Assert.Equal(expected.Split(','), updates);
        Assert.Single(mCalls, removed + ".OnDestroy");
        var later = mCalls.Where(c => c.EndsWith(".LateUpdate")).Select(c => c.Split('.')[0]);
        Assert.Equal(new[] { "a", "b", "c", "d" }.Where(n => n != removed), later);
    }

    [Fact]
    public void Entities_attached_during_a_pass_wait_for_the_next_frame()
    {
        var go = new GameObject("unit");
        var first = (Probe)go.AddHotFixComponent(NewProbe("first"));
        first.onUpdate = () => { first.onUpdate = null; go.AddHotFixComponent(NewProbe("late")); };
        mHost.Step();
        Assert.DoesNotContain("late.Update", mCalls);
        mHost.Step();
        Assert.Contains("late.Update", mCalls);
    }

    [Fact]
    public void Destroying_the_binder_empties_it_without_destroying_the_entities()
    {
        var go = new GameObject("unit");
        go.AddHotFixComponent(NewProbe("a"));
        var binder = go.GetComponent<BehaviourBinder>()!;
        mCalls.Clear();
        Engine.Object.DestroyImmediate(binder);
        Assert.Empty(binder._hotfixComps);
        Assert.Empty(mCalls);
    }

    [Fact]
    public void Children_give_one_entry_per_binder_with_none_where_no_entity_matches()
    {
        var root = new GameObject("root");
        var child = new GameObject("child");
        var plain = new GameObject("plain");
        var hidden = new GameObject("hidden");
        foreach (var c in new[] { child, plain, hidden }) c.transform.SetParent(root.transform);
        var walker = root.AddHotFixComponent(new Texted("Game.Walker"));
        child.AddHotFixComponent(new Texted("Game.Runner"));
        hidden.AddHotFixComponent(new Texted("Game.Walker"));
        hidden.SetActive(false);

        Assert.Equal(new MonoLikeEntity?[] { walker, null }, root.GetHotFixComponentInChildren(typeof(Fixtures.Walker)));
    }

    private sealed class RecordingView(List<string> calls, string name) : GameView
    {
        public override void BindSingleUI(GameObject obj) => calls.Add("BindSingleUI " + obj.name);
        public override string ToString() => "Game.Views." + name;
    }

    [Fact]
    public void Views_attach_through_one_view_binder_and_bind_to_the_object()
    {
        var go = new GameObject("window");
        var view = new RecordingView(mCalls, "Walker");
        Assert.Same(view, go.AddHotFixViewComponent(view));
        go.AddHotFixViewComponent(new RecordingView(mCalls, "Other"));

        Assert.Single(go.GetComponents<ViewBinder>());
        Assert.Equal(new[] { "BindSingleUI window", "BindSingleUI window" }, mCalls);
        Assert.Same(view, go.GetHotFixViewComponent(typeof(Fixtures.Walker)));
        go.RemoveHotFixViewComponent(view);
        Assert.Null(go.GetHotFixViewComponent(typeof(Fixtures.Walker)));
        var bare = new GameObject("bare");
        bare.RemoveHotFixViewComponent(view);
        Assert.Null(bare.GetHotFixViewComponent(typeof(Fixtures.Walker)));
    }

    private sealed class Marker : MonoBehaviour { }

    [Fact]
    public void FindUI_gives_the_component_at_a_path_or_logs_one_line_and_none()
    {
        using var sandbox = new Sandbox();
        var root = new GameObject("win");
        var panel = new GameObject("panel");
        var button = new GameObject("btn");
        panel.transform.SetParent(root.transform);
        button.transform.SetParent(panel.transform);
        var marker = button.AddComponent<Marker>();

        Assert.Same(marker, GameView.FindUI<Marker>(root.transform, "panel/btn"));
        Assert.Null(GameView.FindUI<Marker>(root.transform, "panel")); // found, without that component
        Assert.Empty(sandbox.Lines);
        Assert.Null(GameView.FindUI<Marker>(root.transform, "panel/nope"));
        Assert.Equal(new[] { "can't not find panel/nope" }, sandbox.Lines);
    }
}
