using Engine;

namespace Engine.Tests;

/// <summary>
/// The frame passes call only the callbacks a behaviour's type overrides, each pass in the order the behaviours were
/// enabled, through disabling, destroying and enabling again between and during frames.
/// </summary>
public class FrameCallbackTests : IDisposable
{
    private static readonly List<string> s_log = new();
    private readonly EngineHost m_host;

    public FrameCallbackTests()
    {
        m_host = EngineHost.CreateHeadless(0.02); // one fixed step per frame
        s_log.Clear();
    }

    public void Dispose() => m_host.Dispose();

    private class OnlyLate : MonoBehaviour
    {
        protected override void LateUpdate() => s_log.Add(name + ".Late");
    }

    private class UpdateAndFixed : MonoBehaviour
    {
        protected override void FixedUpdate() => s_log.Add(name + ".Fixed");
        protected override void Update() => s_log.Add(name + ".Update");
    }

    // Inherits its base's Update and adds the interface pass.
    private sealed class Painter : UpdateAndFixed
    {
        protected override void OnGUI() => s_log.Add(name + ".Gui");
    }

    // A method that hides Update instead of overriding it is no frame callback.
    private sealed class Hider : MonoBehaviour
    {
        public new void Update() => s_log.Add(name + ".Hidden");
    }

    private static T Make<T>(string name) where T : MonoBehaviour, new() => new GameObject(name).AddComponent<T>();

    private List<string> Frame()
    {
        m_host.Step();
        var copy = new List<string>(s_log);
        s_log.Clear();
        return copy;
    }

    [Fact]
    public void Each_pass_calls_only_what_the_type_overrides_in_enable_order()
    {
        Make<OnlyLate>("a");
        Make<Painter>("b");
        Make<UpdateAndFixed>("c");
        Make<Hider>("h");
        Assert.Equal(new[] { "b.Fixed", "c.Fixed", "b.Update", "c.Update", "a.Late", "b.Gui" }, Frame());
        Assert.Equal(4, m_host.ActiveBehaviourCount);
    }

    [Fact]
    public void Disabled_destroyed_and_reenabled_behaviours_keep_every_pass_in_one_order()
    {
        var a = Make<Painter>("a");
        var b = Make<Painter>("b");
        var c = Make<Painter>("c");
        var d = Make<Painter>("d");
        Frame();

        b.enabled = false;
        Object.Destroy(c.gameObject);
        Assert.Equal(new[] { "a.Fixed", "c.Fixed", "d.Fixed", "a.Update", "c.Update", "d.Update", "a.Gui", "d.Gui" }, Frame());

        // Back after the others: at the end of every list, however the holes were closed.
        b.enabled = true;
        Assert.Equal(new[] { "a.Fixed", "d.Fixed", "b.Fixed", "a.Update", "d.Update", "b.Update", "a.Gui", "d.Gui", "b.Gui" }, Frame());
        Assert.Equal(3, m_host.ActiveBehaviourCount);
    }

    [Fact]
    public void Switching_off_and_on_inside_a_pass_calls_nothing_twice_and_skips_the_switched_off()
    {
        var driver = Make<Driver>("driver");
        var a = Make<UpdateAndFixed>("a");
        var b = Make<UpdateAndFixed>("b");
        var c = Make<UpdateAndFixed>("c");
        Frame();

        // Ahead of them in the Update pass: c goes off, a goes off and on again (to the end: its turn comes next
        // frame), and enough new behaviours to grow the lists while the pass walks them (they start next frame).
        driver.act = () =>
        {
            c.enabled = false;
            a.enabled = false;
            a.enabled = true;
            for (int i = 0; i < 40; i++) Make<UpdateAndFixed>("n" + i);
            driver.act = null;
        };
        Assert.Equal(new[] { "b.Update" }, Frame().Where(e => e.EndsWith(".Update")));
        var second = Frame().Where(e => e.EndsWith(".Update")).ToList();
        Assert.Equal(new[] { "b.Update", "a.Update" }, second.Take(2));
        Assert.Equal(Enumerable.Range(0, 40).Select(i => "n" + i + ".Update"), second.Skip(2));
    }

    private sealed class Driver : MonoBehaviour
    {
        public Action? act;
        protected override void Update() => act?.Invoke();
    }

    private sealed class Framed : MonoBehaviour
    {
        public object? Data { get => frameData; set => frameData = value; }
        protected override void Update() => s_log.Add(name + ".Update");
        protected override void LateUpdate() => s_log.Add(name + ".Late");
    }

    [Fact]
    public void Frame_data_set_and_cleared_at_any_time_changes_no_call_and_a_copy_reads_its_own()
    {
        var a = new GameObject("a").AddComponent<Framed>();
        var b = new GameObject("b").AddComponent<Framed>();
        var own = new GameObject("own").AddComponent<Framed>();
        own.Data = own;
        var child = new GameObject("child");
        child.transform.SetParent(a.transform, false);
        var childPart = child.AddComponent<OnlyLate>();
        a.Data = childPart;
        b.Data = new object();
        m_host.Step();
        b.Data = null;
        a.enabled = false;
        m_host.Step();
        a.enabled = true;
        b.Data = b;
        m_host.Step();
        Assert.Equal(3, s_log.Count(e => e == "b.Update"));
        Assert.Equal(3, s_log.Count(e => e == "own.Late"));
        Assert.Equal(2, s_log.Count(e => e == "a.Update"));

        var ownCopy = Object.Instantiate(own);
        var aCopy = Object.Instantiate(a);
        Assert.Same(ownCopy, ownCopy.Data);
        Assert.Same(aCopy.GetComponentInChildren<OnlyLate>(), aCopy.Data);
        Assert.NotSame(childPart, aCopy.Data);
    }

    private sealed class Throws : MonoBehaviour
    {
        protected override void Update() => throw new InvalidOperationException("update failed");
    }

    [Fact]
    public void A_driven_update_runs_only_from_its_driver_and_only_as_the_engine_would()
    {
        var a = Make<UpdateAndFixed>("a");
        var b = Make<UpdateAndFixed>("b");
        a.updateDriven = true;
        // Before Start the driver's call does nothing either; the other passes keep it.
        a.RunDrivenUpdate();
        Assert.Empty(s_log);
        Assert.Equal(new[] { "a.Fixed", "b.Fixed", "b.Update" }, Frame());
        a.RunDrivenUpdate();
        Assert.Equal(new[] { "a.Update" }, s_log);
        s_log.Clear();

        // Disabled: nothing; enabled again it stays with its driver, and once cleared it is back at the end of the pass.
        a.enabled = false;
        a.RunDrivenUpdate();
        a.enabled = true;
        Assert.Equal(new[] { "b.Fixed", "a.Fixed", "b.Update" }, Frame());
        a.updateDriven = false;
        Assert.Equal(new[] { "b.Fixed", "a.Fixed", "b.Update", "a.Update" }, Frame());

        // Cleared while disabled: listed when enabled. A copy of a driven behaviour is the engine's.
        b.updateDriven = true;
        b.enabled = false;
        b.updateDriven = false;
        b.enabled = true;
        a.updateDriven = true;
        var copy = Object.Instantiate(a);
        copy.name = "copy";
        Assert.False(copy.updateDriven);
        Assert.Equal(new[] { "a.Fixed", "b.Fixed", "copy.Fixed", "b.Update", "copy.Update" }, Frame());
    }

    [Fact]
    public void A_driven_update_that_throws_is_logged_not_thrown()
    {
        var logged = new List<string>();
        LogCallback onLog = (text, _, type) => { if (type == LogType.Exception) lock (logged) logged.Add(text); };
        Debug.logMessageReceivedThreaded += onLog;
        try
        {
            var t = Make<Throws>("t");
            t.updateDriven = true;
            m_host.Step();
            t.RunDrivenUpdate();
            Assert.Single(logged);
            Assert.Contains("update failed", logged[0]);
        }
        finally
        {
            Debug.logMessageReceivedThreaded -= onLog;
        }
    }
}
