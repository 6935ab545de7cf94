/*
 * Runs small scenes of Probe behaviours on a headless host and compares the callbacks they log
 * with an expected order. A test builds objects with Make, changes them between steps or inside
 * onUpdate, advances the host with Step and reads the log. The log is static and shared by the
 * probes, so the constructor empties it. Probe.Take returns the entries and empties the list,
 * while reading Probe.Log directly keeps them. Where setup entries would spoil an exact
 * comparison, they are taken or cleared before the step under test.
 */
using Engine;

namespace Engine.Tests;

public class LifecycleTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class per test case, so a case gets its own host and
    /// Dispose ends it afterwards.
    /// </summary>
    private readonly EngineHost m_host;

    public LifecycleTests()
    {
        m_host = EngineHost.CreateHeadless(0.02); // one fixed step per frame
        Probe.Log.Clear();
    }

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// The Probe is added to an active object, so Awake and OnEnable are already logged when this
    /// returns, unless the parent is inactive.
    /// </summary>
    private static Probe Make(string name, GameObject? parent = null)
    {
        var go = new GameObject(name);
        // The parent is set before the component is added, so an inactive parent can hold back
        // Awake. With the order reversed the probe would wake first.
        if (parent is not null) go.transform.SetParent(parent.transform, false);
        return go.AddComponent<Probe>();
    }

    /// <summary>
    /// Waking goes object by object, inside AddComponent, while a frame goes phase by phase: both
    /// objects finish one phase before the next begins.
    /// </summary>
    [Fact]
    public void First_frames_run_in_documented_order()
    {
        Make("a");
        Make("b");
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable" }, Probe.Take());

        m_host.Step();
        Assert.Equal(new[]
        {
            "a.Start", "b.Start", "a.FixedUpdate", "b.FixedUpdate", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate",
        }, Probe.Take());

        // The second frame has the same phases without Start, which was used up in the first.
        m_host.Step();
        Assert.Equal(new[] { "a.FixedUpdate", "b.FixedUpdate", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" }, Probe.Take());
    }

    /// <summary>
    /// The first string picks a case in the switch of Changes_made_during_Update and must match it
    /// exactly. With no match the scene stays unchanged and b logs its normal Update and
    /// LateUpdate.
    /// </summary>
    public static TheoryData<string, string[]> Scenarios => new()
    {
        // b is switched off by a during Update: b gets no Update this frame, OnDisable at once.
        { "SetActive(false) during Update", new[] { "a.Update", "b.OnDisable", "a.LateUpdate" } },
        // b is destroyed by a during Update: b still finishes this frame, then OnDisable/OnDestroy in the destroy phase.
        { "Destroy during Update", new[] { "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate", "b.OnDisable", "b.OnDestroy" } },
        // DestroyImmediate removes it before its Update.
        { "DestroyImmediate during Update", new[] { "a.Update", "b.OnDisable", "b.OnDestroy", "a.LateUpdate" } },
        // An object created during Update wakes at once but starts and updates next frame.
        { "Create during Update", new[] { "a.Update", "c.Awake", "c.OnEnable", "b.Update", "a.LateUpdate", "b.LateUpdate" } },
        // Disabling only the behaviour keeps the object active.
        { "enabled=false during Update", new[] { "a.Update", "b.OnDisable", "a.LateUpdate" } },
    };

    /// <summary>
    /// a was made first and so updates before b. Its action therefore runs while b is still waiting
    /// for its turn in the same pass, and the expected list shows which calls b still gets.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scenarios))]
    public void Changes_made_during_Update(string scenario, string[] expected)
    {
        var a = Make("a");
        var b = Make("b");
        // Uses up Start for both objects, so it doesn't appear in the measured frame.
        m_host.Step();
        // Limits the change to one Update of a; a repeat would, for example, make a second c.
        bool once = false;
        a.onUpdate = _ =>
        {
            if (once) return;
            once = true;
            switch (scenario)
            {
                case "SetActive(false) during Update": b.gameObject.SetActive(false); break;
                case "Destroy during Update": Object.Destroy(b.gameObject); break;
                case "DestroyImmediate during Update": Object.DestroyImmediate(b.gameObject); break;
                case "Create during Update": Make("c"); break;
                case "enabled=false during Update": b.enabled = false; break;
            }
        };
        // A frame adds 0.02 s, far below 1000 s, so no fixed step falls due in the measured frame.
        Time.fixedDeltaTime = 1000; // keep fixed steps out of the table
        Probe.Log.Clear();
        m_host.Step();
        Assert.Equal(expected, Probe.Take());
    }

    [Fact]
    public void Destroyed_object_reads_as_null_and_gets_no_more_calls()
    {
        var b = Make("b");
        var go = b.gameObject;
        m_host.Step();
        // Destroy only schedules the removal, so the object still compares as non-null until the
        // next step has run its destroy phase.
        Object.Destroy(go);
        Assert.True(go != null); // until the end of the frame
        m_host.Step();
        // The overloaded == and the conversion to bool report the destroyed state, for the object
        // and its component alike, whereas "is null" looks at the bare reference.
        Assert.True(go == null);
        Assert.True(b == null);
        Assert.False(go);
        Assert.False(go is null); // the reference itself is still there
        Probe.Log.Clear();
        m_host.Step();
        Assert.Empty(Probe.Take());
    }

    [Fact]
    public void Delayed_destroy_waits_for_game_time()
    {
        var b = Make("b");
        Object.Destroy(b.gameObject, 0.1f);
        for (int i = 0; i < 4; i++) m_host.Step(); // 0.08 s
        Assert.True(b != null);
        // The fifth step lands on 0.1 s, where rounding could tip the comparison either way, so
        // the check waits for the sixth, at 0.12 s.
        m_host.Step();
        m_host.Step();
        Assert.True(b == null);
    }

    [Fact]
    public void Start_runs_once_even_when_reenabled_and_only_while_enabled()
    {
        var a = Make("a");
        // Awake and OnEnable have already run inside Make; disabling now, before the first frame,
        // holds back only Start.
        a.enabled = false;
        m_host.Step();
        // Reads the log without taking it, so the counts at the end cover the whole life of a.
        Assert.DoesNotContain("a.Start", Probe.Log);
        a.enabled = true;
        m_host.Step();
        // Off and on again between two frames gives another OnEnable at once, but no second Awake
        // or Start.
        a.gameObject.SetActive(false);
        a.gameObject.SetActive(true);
        m_host.Step();
        var log = Probe.Take();
        Assert.Single(log, "a.Start");
        Assert.Single(log, "a.Awake");
        Assert.Equal(3, log.Count(l => l == "a.OnEnable")); // added, re-enabled, re-activated
    }

    [Fact]
    public void Inactive_template_instantiates_without_waking_until_activated()
    {
        var template = Make("t");
        template.gameObject.SetActive(false);
        Probe.Log.Clear();

        // The copy takes over the inactive state of the template, so a whole frame passes without
        // a callback.
        var copy = Object.Instantiate(template.gameObject);
        m_host.Step();
        Assert.Empty(Probe.Take());
        Assert.False(copy.activeSelf);

        // Activation runs Awake and OnEnable inside the call; Start waits for the next step and
        // comes first in it.
        copy.SetActive(true);
        Assert.Equal(new[] { "t(Clone).Awake", "t(Clone).OnEnable" }, Probe.Take());
        m_host.Step();
        Assert.Equal("t(Clone).Start", Probe.Take()[0]);
    }

    [Fact]
    public void Awake_waits_for_the_parent_to_become_active()
    {
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = Make("c", parent);
        Assert.Empty(Probe.Take());
        Assert.False(child.gameObject.activeInHierarchy);
        // activeSelf is the child's own flag and stays true, while activeInHierarchy also depends
        // on the parent.
        Assert.True(child.gameObject.activeSelf);
        parent.SetActive(true);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, Probe.Take());
        // The child has been awake by now, so switching the parent off reaches it as OnDisable.
        parent.SetActive(false);
        Assert.Equal(new[] { "c.OnDisable" }, Probe.Take());
    }

    [Fact]
    public void Destroying_a_parent_disables_then_destroys_the_whole_tree()
    {
        var p = Make("p");
        Make("c", p.gameObject);
        Probe.Log.Clear();
        // Two passes go over the tree, parent before child: OnDisable for both objects, then
        // OnDestroy for both.
        Object.DestroyImmediate(p.gameObject);
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable", "p.OnDestroy", "c.OnDestroy" }, Probe.Take());
    }

    [Fact]
    public void Never_active_object_gets_no_OnDestroy()
    {
        var go = new GameObject("x");
        // Switched off before the component is added, so Awake doesn't run, and without Awake
        // there is no OnDestroy either.
        go.SetActive(false);
        go.AddComponent<Probe>();
        Object.DestroyImmediate(go);
        Assert.Empty(Probe.Take());
    }

    [Fact]
    public void Exception_in_one_Update_is_logged_and_the_frame_goes_on()
    {
        var a = Make("a");
        Make("b");
        a.onUpdate = _ => throw new InvalidOperationException("boom");
        var logged = new List<string>();
        // Keeps exception messages only; other log output during the step is ignored.
        LogCallback cb = (text, _, type) => { if (type == LogType.Exception) logged.Add(text); };
        Debug.logMessageReceivedThreaded += cb;
        try
        {
            m_host.Step();
        }
        finally
        {
            // The event is static, so a handler left attached would outlive this test and collect
            // messages from later ones.
            Debug.logMessageReceivedThreaded -= cb;
        }
        // b updates after a, so its entry proves that the loop went on past the exception.
        Assert.Contains("b.Update", Probe.Log);
        Assert.Contains(logged, l => l.Contains("boom"));
    }

    [Fact]
    public void Quit_reaches_behaviours_then_the_quitting_event_once()
    {
        Make("a");
        m_host.Step();
        int quitting = 0;
        // Writes to the probes' log as well, so one list shows the event coming after
        // OnApplicationQuit.
        Action onQuit = () => { quitting++; Probe.Log.Add("quitting"); };
        Application.quitting += onQuit;
        try
        {
            Probe.Log.Clear();
            Application.Quit();
            // A step and a direct Quit both follow the request, yet the behaviours and the event
            // must be told a single time.
            m_host.Step();
            m_host.Quit();
            Assert.True(m_host.HasQuit);
            Assert.Equal(new[] { "a.OnApplicationQuit", "quitting" }, Probe.Take());
            Assert.Equal(1, quitting);
        }
        finally
        {
            Application.quitting -= onQuit;
        }
    }

    [Fact]
    public void Focus_change_from_the_input_source_reaches_behaviours()
    {
        var input = new ScriptedInputSource();
        m_host.InputSource = input;
        Make("a");
        m_host.Step();
        Probe.Log.Clear();
        // The scripted change is picked up by the next step, which passes it to the behaviours and
        // to Application.isFocused.
        input.Next(f => f.SetFocus(false));
        m_host.Step();
        Assert.Contains("a.OnApplicationFocus:False", Probe.Log);
        Assert.False(Application.isFocused);
    }

    [Fact]
    public void Fixed_steps_follow_game_time()
    {
        // Ends the fixture's host before a second one starts. Dispose runs on it again after the
        // test, so it has to accept a repeated call.
        m_host.Dispose();
        using var host = EngineHost.CreateHeadless(0.05); // 2.5 fixed steps of 0.02 per frame
        Make("a");
        host.Step();
        host.Step();
        // Two frames make 0.1 s, or five steps of 0.02 s. The half step left over from the first
        // frame must carry into the second; dropping it would give four.
        Assert.Equal(5, Probe.Log.Count(l => l == "a.FixedUpdate"));
    }

    [Fact]
    public void Objects_switched_off_and_on_over_frames_update_once_each_in_the_order_they_came_back()
    {
        var probes = Enumerable.Range(0, 6).Select(i => Make("p" + i)).ToArray();
        m_host.Step();
        // Holes late, then early, in separate frames: each frame closes them, the next adds more.
        probes[4].gameObject.SetActive(false);
        m_host.Step();
        probes[1].gameObject.SetActive(false);
        probes[2].gameObject.SetActive(false);
        m_host.Step();
        // p1, p2 and p4 are off, which leaves p0, p3 and p5.
        Assert.Equal(3, m_host.ActiveBehaviourCount);
        // Returning behaviours join the end of the order, p4 before p1, and p0 leaves the front:
        // p3, p5, p4, p1.
        probes[4].gameObject.SetActive(true);
        probes[1].gameObject.SetActive(true);
        probes[0].gameObject.SetActive(false);
        m_host.Step();
        // Drops the frame in which the changes took effect, so the order is read from the one
        // after it.
        Probe.Take();
        m_host.Step();
        // The dot in ".Update" keeps FixedUpdate and LateUpdate entries out; the range then cuts
        // that suffix off to leave the name.
        Assert.Equal(new[] { "p3", "p5", "p4", "p1" },
            Probe.Take().Where(l => l.EndsWith(".Update", StringComparison.Ordinal)).Select(l => l[..^".Update".Length]));
        Assert.Equal(4, m_host.ActiveBehaviourCount);
    }
}
