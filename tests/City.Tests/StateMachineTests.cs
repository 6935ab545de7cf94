/*
 * Tests the state machines, first as plain objects and then as engine components. In the first
 * half, states write their Enter and Exit calls to a shared trace, and tests compare its order
 * after a series of changes. In the second half, a headless host is stepped at 60 frames a second
 * and a state counts its frames and manual ticks. Timed counts are checked as ranges, since a wait
 * can end a frame early or late.
 */
using Client;
using Engine;

namespace City.Tests;

public sealed class StateMachineTests
{
    /// <summary>
    /// Static because the machine creates the states itself from their types, so a test can't hand
    /// them a list. Started clears it for each test.
    /// </summary>
    private static readonly List<string> Trace = new();

    private class Traced : BState
    {
        public override void Enter() { base.Enter(); Trace.Add(GetType().Name + ".Enter"); }
        public override void Exit() { base.Exit(); Trace.Add(GetType().Name + ".Exit"); }
    }

    private class A : Traced { }
    private class B : Traced { }
    private sealed class SubOfA : A { }

    // Changes the root machine from inside its own Enter.
    private sealed class Bouncer : Traced
    {
        /// <summary>
        /// The entry after the change shows that control returns here once B has been entered.
        /// </summary>
        public override void Enter() { base.Enter(); Machine!.ChangeState<B>(); Trace.Add("Bouncer.after"); }
    }

    private sealed class Sub1 : Traced { }
    private sealed class Sub2 : Traced { }

    private sealed class Hier : BHState
    {
        public override void AddStates()
        {
            AddState<Sub1>();
            AddState<Sub2>();
            SetInitialState<Sub1>();
        }
    }

    private sealed class Machine : BFSM
    {
        /// <summary>
        /// Must be set before Initialize, which reaches it through AddStates; when null, no states
        /// are added.
        /// </summary>
        public Action<BFSM>? Fill;
        public override void AddStates() => Fill?.Invoke(this);
    }

    private static Machine Started(Action<BFSM> fill)
    {
        Trace.Clear();
        var m = new Machine { Fill = fill };
        m.Initialize();
        return m;
    }

    [Fact]
    public void A_change_exits_then_enters_and_a_change_to_the_same_state_runs_both()
    {
        var m = Started(f => { f.AddState<A>(); f.AddState<B>(); f.SetInitialState<A>(); });
        Assert.Equal("Machine", m.MachineName);
        Assert.Equal("A", m.GetState<A>().StateName);
        Assert.Same(m, m.GetState<B>().SuperMachine);
        m.ChangeState<B>();
        m.ChangeState<B>();
        Assert.Equal(["A.Enter", "A.Exit", "B.Enter", "B.Exit", "B.Enter"], Trace);
        // The second change went from B to B, so the previous state is the current one, and going
        // back stays in B.
        Assert.Same(m.CurrentState, m.PreviousState);
        Assert.Null(m.NextState);
        m.GoToPreviousState();
        Assert.True(m.IsCurrentState<B>());
    }

    [Fact]
    public void Adds_keep_the_first_instance_and_exact_types_match()
    {
        var m = Started(f => { f.AddState<SubOfA>(); f.SetInitialState<SubOfA>(); });
        var first = m.GetState<SubOfA>();
        // Adding a type that is already there keeps the old instance.
        m.AddState<SubOfA>();
        Assert.Same(first, m.GetState<SubOfA>());
        // SubOfA derives from A, yet a base type doesn't count as a match.
        Assert.False(m.IsCurrentState<A>());
        Assert.True(m.IsCurrentState<SubOfA>());
        Assert.Throws<InvalidCastException>(() => m.GetCurrentState<B>());
        Assert.Throws<KeyNotFoundException>(() => m.GetState<B>());
    }

    [Fact]
    public void A_change_inside_enter_runs_nested_and_leaves_the_new_state()
    {
        var m = Started(f => { f.AddState<A>(); f.AddState<Bouncer>(); f.AddState<B>(); f.SetInitialState<A>(); });
        m.ChangeState<Bouncer>();
        // Bouncer exits while its own Enter is still running, and the outer change doesn't put it
        // back afterwards.
        Assert.Equal(["A.Enter", "A.Exit", "Bouncer.Enter", "Bouncer.Exit", "B.Enter", "Bouncer.after"], Trace);
        Assert.True(m.IsCurrentState<B>());
    }

    [Fact]
    public void Failures_name_what_is_wrong_and_change_nothing()
    {
        var m = Started(f => { f.AddState<A>(); f.SetInitialState<A>(); });
        var prev = m.PreviousState;
        var e = Assert.Throws<InvalidOperationException>(() => m.GoToPreviousState());
        Assert.Equal("Machine: GoToPreviousState has no previous state to go back to", e.Message);
        var unknown = Assert.Throws<Exception>(() => m.ChangeState<B>());
        Assert.StartsWith("\nB could not be found in the state machine", unknown.Message);
        Assert.True(m.IsCurrentState<A>());
        Assert.Same(m.CurrentState, m.PreviousState); // step 1 ran before the lookup

        // Not initialised, so there is no current state; its Fill names no initial state either,
        // which is what makes Initialize throw below.
        var fresh = new Machine { Fill = f => f.AddState<A>() };
        var early = Assert.Throws<InvalidOperationException>(() => fresh.ChangeState<A>());
        Assert.Equal("Machine: cannot change to A before Initialize (there is no current state)", early.Message);
        Assert.Null(fresh.PreviousState);
        var none = Assert.Throws<Exception>(() => fresh.Initialize());
        Assert.Equal("\nMachineInitial state not specified.\tSpecify the initial state inside the AddStates()!!!\n", none.Message);
        Assert.Null(prev);
    }

    [Fact]
    public void A_hierarchical_state_starts_each_entry_at_its_initial_sub_state()
    {
        var m = Started(f => { f.AddState<Hier>(); f.AddState<A>(); f.SetInitialState<Hier>(); });
        var h = m.GetState<Hier>();
        // SuperMachine is the root of the hierarchy, while Machine is the direct parent.
        Assert.Same(m, h.GetState<Sub2>().SuperMachine);
        Assert.Same(h, h.GetState<Sub2>().Machine);
        h.ChangeState<Sub2>();
        m.ChangeState<A>();
        m.ChangeState<Hier>();
        // Hier isn't traced itself. Leaving it exits the active Sub2, and entering it again starts
        // at Sub1 instead of resuming Sub2.
        Assert.Equal(["Sub1.Enter", "Sub1.Exit", "Sub2.Enter", "Sub2.Exit", "A.Enter", "A.Exit", "Sub1.Enter"], Trace);
        Assert.True(h.IsCurrentState<Sub1>());
    }

    // ---- the component ----

    private sealed class Ticking : BState
    {
        public int Manual, Frames;
        public float Period = 0.1f;
        // Asks for its period on its first frame (a state's Enter asking would meet the start's own routine too).
        public override void Execute()
        {
            base.Execute();
            // The cast works because the root machine here is a MonoFSM.
            if (Frames++ == 0) ((MonoFSM)SuperMachine!).SetUpdateFrequency(Period);
        }
        public override void ManualExecute() { base.ManualExecute(); Manual++; }
    }

    private sealed class TickMachine : MonoFSM
    {
        public override void AddStates()
        {
            AddState<Ticking>();
            SetInitialState<Ticking>();
        }
    }

    private sealed class EmptyMachine : MonoFSM { }

    [Fact]
    public void The_manual_tick_runs_at_once_then_ten_a_second_and_ends_when_the_object_is_disabled()
    {
        using var host = EngineHost.CreateHeadless(1.0 / 60.0);
        var fsm = new GameObject("m").AddComponent<TickMachine>();
        host.Step(); // Start, then the first frame asks for 0.1 s: the first manual tick at once
        var state = fsm.GetState<Ticking>();
        Assert.Equal(1, state.Manual);
        for (var i = 0; i < 60; i++) host.Step();
        // One tick so far plus about ten in the 60 steps, which make one second.
        Assert.InRange(state.Manual, 10, 12);
        Assert.NotNull(fsm.ManualCoroutine);

        fsm.SetUpdateFrequency(0.5f); // only the next wait changes; no second routine
        var before = state.Manual;
        for (var i = 0; i < 60; i++) host.Step();
        // Two ticks a second at 0.5 s, plus perhaps one from the wait already running at the old
        // period.
        Assert.InRange(state.Manual - before, 2, 3);

        fsm.gameObject.SetActive(false);
        before = state.Manual;
        for (var i = 0; i < 60; i++) host.Step();
        Assert.Equal(before, state.Manual);
    }

    [Fact]
    public void Two_starts_run_two_routines_and_a_stop_ends_only_the_kept_one()
    {
        using var host = EngineHost.CreateHeadless(1.0 / 60.0);
        var fsm = new GameObject("m").AddComponent<TickMachine>();
        host.Step();
        var state = fsm.GetState<Ticking>();
        // The new routine replaces the old one in ManualCoroutine, so a later stop can't reach the
        // first.
        fsm.StartManualExecute(); // a second routine, ticking at once
        Assert.Equal(2, state.Manual);
        for (var i = 0; i < 60; i++) host.Step();
        // Two ticks so far plus ten a second from each routine gives about 22.
        Assert.InRange(state.Manual, 20, 24);
        fsm.StopManualExecute();
        Assert.Null(fsm.ManualCoroutine);
        var before = state.Manual;
        for (var i = 0; i < 60; i++) host.Step();
        Assert.InRange(state.Manual - before, 9, 11); // the first routine goes on
    }

    [Fact]
    public void A_period_of_zero_starts_no_routine_and_no_initial_state_is_only_logged()
    {
        using var host = EngineHost.CreateHeadless(1.0 / 60.0);
        var fsm = new GameObject("m").AddComponent<TickMachine>();
        // Set before the first step, so Start finds a period of zero.
        fsm.ManualUpdateFrequency = 0;
        host.Step();
        Assert.NotNull(fsm.ManualCoroutine); // the state's first frame asked for 0.1 s
        var zero = new GameObject("z").AddComponent<TickMachine>();
        zero.StopManualExecute();
        zero.ManualUpdateFrequency = 0;
        zero.StartManualExecute();
        Assert.Null(zero.ManualCoroutine);

        // Opened after the other machines were set up, and disposed before the host because using
        // declarations unwind in reverse order.
        using var logs = new LogCapture();
        var empty = new GameObject("e").AddComponent<EmptyMachine>();
        host.Step();
        Assert.Null(empty.CurrentState);
        Assert.Null(empty.ManualCoroutine);
        Assert.Contains("\nEmptyMachineInitial state not specified.\tSpecify the initial state inside the AddStates()!!!\n", logs.Infos);
    }

    [Fact]
    public void Copies_of_a_template_get_machines_of_their_own()
    {
        using var host = EngineHost.CreateHeadless(1.0 / 60.0);
        var template = new GameObject("template");
        // The name is set before copying, so the copies carry it, while each still builds its own
        // states.
        template.AddComponent<TickMachine>().MachineName = "walker";
        var a = Engine.Object.Instantiate(template).GetComponent<TickMachine>()!;
        var b = Engine.Object.Instantiate(template).GetComponent<TickMachine>()!;
        host.Step();
        host.Step();
        Assert.NotSame(a.GetState<Ticking>(), b.GetState<Ticking>());
        Assert.Equal("walker", b.MachineName);
        Assert.Equal(2, a.GetState<Ticking>().Frames); // each ticked once a frame, not twice through a shared state
        Assert.Equal(2, b.GetState<Ticking>().Frames);
    }
}
