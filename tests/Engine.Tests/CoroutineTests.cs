/*
 * Checks when coroutines, invokes and timers run, by stepping a headless host by hand at 0.1
 * seconds a frame. Starting a coroutine runs it at once up to its first yield, so the expected
 * counts include work done before the first Step. After that, time moves only through m_host.Step,
 * which makes the frame numbers exact: a wait ends on the first frame whose time reaches its due
 * time. The Runner and the test routines can write to the shared m_log, so their order within a
 * frame can be compared.
 */
using System.Collections;
using Engine;

namespace Engine.Tests;

public class CoroutineTests : IDisposable
{
    private readonly EngineHost m_host = EngineHost.CreateHeadless(0.1);
    private readonly List<string> m_log = new();

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// Tick and Repeat are reached by name through Invoke and InvokeRepeating, so renaming them
    /// breaks the strings in the tests. Log stays null unless a test asks for frame marks, which
    /// keeps Update and LateUpdate silent elsewhere.
    /// </summary>
    private sealed class Runner : MonoBehaviour
    {
        public int calls;
        public int repeats;
        private void Tick() => calls++;
        private void Repeat() => repeats++;
        protected override void Update() => Log?.Add("Update@" + Time.frameCount);
        protected override void LateUpdate() => Log?.Add("LateUpdate@" + Time.frameCount);
        public List<string>? Log;
    }

    private Runner MakeRunner(bool logFrames = false)
    {
        var r = new GameObject("r").AddComponent<Runner>();
        if (logFrames) r.Log = m_log;
        return r;
    }

    /// <summary>
    /// Goes through the kinds of yield in turn, marking the frame on which each one resumes. A
    /// yielded IEnumerator runs as part of this routine: Nested begins in the frame that yields it,
    /// and the line after it runs in the frame Nested ends.
    /// </summary>
    private IEnumerator Waits()
    {
        m_log.Add("start@" + Time.frameCount);
        yield return null;
        m_log.Add("null@" + Time.frameCount);
        yield return new WaitForSeconds(0.25f);
        m_log.Add("seconds@" + Time.frameCount);
        yield return new WaitForEndOfFrame();
        m_log.Add("endOfFrame@" + Time.frameCount);
        yield return Nested();
        m_log.Add("afterNested@" + Time.frameCount);
    }

    private IEnumerator Nested()
    {
        m_log.Add("nested@" + Time.frameCount);
        yield return null;
        m_log.Add("nestedDone@" + Time.frameCount);
    }

    [Fact]
    public void Yields_resume_at_the_frames_they_promise()
    {
        var r = MakeRunner(logFrames: true);
        m_host.Step(); // frame 1
        // Drops the marks of frame 1, so that the log holds only what follows the start of the
        // coroutine.
        m_log.Clear();
        r.StartCoroutine(Waits()); // runs to the first yield now, between frames
        for (int i = 0; i < 7; i++) m_host.Step();
        var marks = m_log.Where(l => !l.StartsWith("Update") && !l.StartsWith("LateUpdate")).ToArray();
        // time 0.2 at frame 2; WaitForSeconds(0.25) from 0.2 is due at 0.45, i.e. frame 5 (time 0.5).
        Assert.Equal(new[] { "start@1", "null@2", "seconds@5", "endOfFrame@5", "nested@5", "nestedDone@6", "afterNested@6" }, marks);
        // Coroutines resume after Update and before LateUpdate; end of frame after LateUpdate.
        int i5 = m_log.IndexOf("Update@5");
        Assert.True(i5 < m_log.IndexOf("seconds@5"));
        Assert.True(m_log.IndexOf("seconds@5") < m_log.IndexOf("LateUpdate@5"));
        Assert.True(m_log.IndexOf("LateUpdate@5") < m_log.IndexOf("endOfFrame@5"));
    }

    /// <summary>
    /// Game time stands still here, so only the condition and real time can move the routine on.
    /// The condition is met in frame 3, at real time 0.3, which makes the 0.3 second wait due at
    /// 0.6. After frame 5 it must still be waiting, and after frame 7 it must have ended.
    /// </summary>
    [Fact]
    public void WaitUntil_and_realtime_waits()
    {
        var r = MakeRunner();
        bool go = false;
        int done = 0;
        IEnumerator Routine()
        {
            yield return new WaitUntil(() => go);
            done++;
            yield return new WaitForSecondsRealtime(0.3f);
            done++;
        }
        Time.timeScale = 0; // realtime waits do not care
        r.StartCoroutine(Routine());
        m_host.Step();
        m_host.Step();
        Assert.Equal(0, done);
        go = true;
        m_host.Step();
        Assert.Equal(1, done);
        m_host.Step();
        m_host.Step();
        Assert.Equal(1, done);
        m_host.Step();
        m_host.Step();
        Assert.Equal(2, done);
    }

    /// <summary>
    /// Traces ticks: 1 at the start, 2 after a step, and 3 after a step with the behaviour
    /// disabled. Deactivating the object ends the routine for good, so reactivating it does not
    /// resume the count.
    /// </summary>
    [Fact]
    public void Deactivating_stops_coroutines_but_disabling_the_behaviour_does_not()
    {
        var r = MakeRunner();
        int ticks = 0;
        IEnumerator Forever() { while (true) { ticks++; yield return null; } }
        r.StartCoroutine(Forever());
        m_host.Step();
        Assert.Equal(2, ticks);
        r.enabled = false;
        m_host.Step();
        Assert.Equal(3, ticks);
        r.gameObject.SetActive(false);
        m_host.Step();
        r.gameObject.SetActive(true);
        m_host.Step();
        Assert.Equal(3, ticks);
    }

    [Fact]
    public void Stop_by_handle_by_enumerator_and_all()
    {
        var r = MakeRunner();
        var counts = new int[3];
        IEnumerator Count(int i) { while (true) { counts[i]++; yield return null; } }
        var c0 = r.StartCoroutine(Count(0));
        var e1 = Count(1);
        r.StartCoroutine(e1);
        r.StartCoroutine(Count(2));
        // Both forms of stop are covered: the handle returned by StartCoroutine and the enumerator
        // passed to it. Each routine has already counted 1 at its start, so only the third reaches
        // 2.
        r.StopCoroutine(c0);
        r.StopCoroutine(e1);
        m_host.Step();
        Assert.Equal(new[] { 1, 1, 2 }, counts);
        Assert.True(c0.isDone);
        r.StopAllCoroutines();
        m_host.Step();
        Assert.Equal(new[] { 1, 1, 2 }, counts);
    }

    [Fact]
    public void Yielding_a_coroutine_waits_for_it()
    {
        var r = MakeRunner();
        IEnumerator Inner() { yield return new WaitForSeconds(0.3f); m_log.Add("inner@" + Time.frameCount); }
        IEnumerator Outer() { yield return r.StartCoroutine(Inner()); m_log.Add("outer@" + Time.frameCount); }
        r.StartCoroutine(Outer());
        for (int i = 0; i < 5; i++) m_host.Step();
        // The inner wait of 0.3 ends in frame 3, and the outer routine goes on one frame later.
        // Yielding a coroutine's handle thus differs from yielding a bare IEnumerator, whose
        // caller goes on in the same frame.
        Assert.Equal(new[] { "inner@3", "outer@4" }, m_log);
    }

    [Fact]
    public void Exception_in_a_coroutine_ends_only_that_coroutine()
    {
        var r = MakeRunner();
        int other = 0;
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("bad"); }
        IEnumerator Good() { while (true) { other++; yield return null; } }
        r.StartCoroutine(Bad());
        r.StartCoroutine(Good());
        m_host.Step();
        m_host.Step();
        // Good counts once at the start and once in each of two steps. The throw comes in the
        // first step, so a total of 3 shows that neither that frame nor the next was lost to it.
        Assert.Equal(3, other);
    }

    [Fact]
    public void Starting_on_an_inactive_object_is_an_error_not_a_crash()
    {
        var r = MakeRunner();
        r.gameObject.SetActive(false);
        int ran = 0;
        IEnumerator Routine() { ran++; yield break; }
        // The caller still gets a usable handle, already done, and the body does not run even to
        // its first yield.
        var c = r.StartCoroutine(Routine());
        Assert.True(c.isDone);
        Assert.Equal(0, ran);
    }

    [Fact]
    public void Invoke_and_InvokeRepeating_on_game_time()
    {
        var r = MakeRunner();
        r.Invoke("Tick", 0.25f);
        r.InvokeRepeating("Repeat", 0.1f, 0.2f);
        Assert.True(r.IsInvoking("Tick"));
        Assert.True(r.IsInvoking());
        var calls = new List<(int, int)>();
        for (int i = 0; i < 6; i++)
        {
            m_host.Step();
            calls.Add((r.calls, r.repeats));
        }
        // Frames at t = 0.1 .. 0.6; Tick due 0.25, Repeat due 0.1, 0.3, 0.5.
        Assert.Equal(new[] { (0, 1), (0, 1), (1, 2), (1, 2), (1, 3), (1, 3) }, calls);
        // A one-shot invoke is forgotten once it has fired, while the repeating one stays
        // scheduled until it is cancelled.
        Assert.False(r.IsInvoking("Tick"));
        r.CancelInvoke("Repeat");
        Assert.False(r.IsInvoking());
        m_host.Step();
        m_host.Step();
        Assert.Equal(3, r.repeats);
    }

    [Fact]
    public void Invoke_of_a_missing_method_is_reported_and_nothing_is_scheduled()
    {
        var r = MakeRunner();
        var errors = new List<string>();
        LogCallback cb = (t, _, type) => { if (type == LogType.Error) errors.Add(t); };
        // The log event is static and would outlive this test, so the handler is removed in the
        // finally block.
        Debug.logMessageReceivedThreaded += cb;
        try
        {
            r.Invoke("NoSuchMethod", 0);
            // Repeat exists, so this second error comes from the repeat interval of zero.
            r.InvokeRepeating("Repeat", 0, 0);
        }
        finally
        {
            Debug.logMessageReceivedThreaded -= cb;
        }
        Assert.Equal(2, errors.Count);
        Assert.False(r.IsInvoking());
    }

    [Fact]
    public void Destroying_the_behaviour_cancels_its_invokes()
    {
        var r = MakeRunner();
        r.InvokeRepeating("Repeat", 0, 0.1f);
        m_host.Step();
        int before = r.repeats;
        Assert.True(before > 0);
        // Destruction takes effect at once here, so the next line can check the cancelled invoke
        // before any further frame. The C# object can still be asked after its engine side is
        // gone.
        Object.DestroyImmediate(r);
        Assert.False(r.IsInvoking());
        m_host.Step();
        Assert.Equal(before, r.repeats);
    }

    [Fact]
    public void Timers_one_shot_repeating_real_time_and_cancel()
    {
        int once = 0, loops = 0, real = 0, cancelled = 0, zero = 0;
        var updates = new List<float>();
        Timer.Register(0.25f, () => once++, e => updates.Add(e));
        Timer.Register(0.2f, () => loops++, isLooped: true);
        Timer.Register(0.15f, () => real++, useRealTime: true);
        var c = Timer.Register(0.1f, () => cancelled++);
        Timer.Register(0f, () => zero++);
        c.Cancel();
        // At 0.05 of game time a frame, the one-shot is due in frame 5 and the loop in frames 4
        // and 8. The real-time timer, due at 0.15, fires in frame 2.
        Time.timeScale = 0.5f; // game time now advances 0.05 a frame; real time 0.1
        for (int i = 0; i < 8; i++) m_host.Step();
        // Game time 0.4 after 8 frames: the 0.25 one-shot fired once, the 0.2 loop twice; real time 0.8: the real one fired.
        Assert.Equal(1, once);
        Assert.Equal(2, loops);
        Assert.Equal(1, real);
        Assert.Equal(0, cancelled);
        Assert.Equal(1, zero);
        // The update callback receives the elapsed time, and its last value is the full duration
        // of 0.25.
        Assert.Equal(0.25f, updates[^1], 3);
    }

    [Fact]
    public void Timer_owned_by_a_destroyed_component_never_calls_back_and_cancel_all_stops_everything()
    {
        var owner = MakeRunner();
        int owned = 0, free = 0;
        Timer.Register(0.1f, () => owned++, autoDestroyOwner: owner);
        var looping = Timer.Register(0.1f, () => free++, isLooped: true);
        // The owner goes before the first frame, so its timer is still pending when it loses its
        // owner. The looping timer has none and keeps running as a control.
        Object.DestroyImmediate(owner.gameObject);
        m_host.Step();
        m_host.Step();
        Assert.Equal(0, owned);
        Assert.Equal(2, free); // due at 0.1 and 0.2
        Timer.CancelAllRegisteredTimers();
        m_host.Step();
        Assert.Equal(2, free);
        Assert.True(looping.isDone);
    }
}
