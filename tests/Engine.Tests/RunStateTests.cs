/*
 * Checks that RunState keeps one instance per type for the running EngineHost, built from the
 * field initialisers at its first use. The tests change that state through RunState.Of and read it
 * back there or through RunState<T>.Value, which must agree. Ending the host, replacing it or
 * calling Clear makes the next read start from a new instance.
 */
using Engine;

namespace Engine.Tests;

public class RunStateTests
{
    private sealed class Counter
    {
        public int value = 7;
        public readonly List<int> seen = new();
    }

    private sealed class Other
    {
        public string name = "fresh";
    }

    [Fact]
    public void Each_host_starts_from_the_defaults_and_keeps_its_own_state()
    {
        using (EngineHost.CreateHeadless())
        {
            RunState.Of<Counter>().value = 42;
            RunState.Of<Counter>().seen.Add(1);
            RunState.Of<Other>().name = "changed";
            Assert.Equal(42, RunState<Counter>.Value.value);
            Assert.Same(RunState.Of<Counter>(), RunState<Counter>.Value);
        }
        // The int, the list and the string must all be back at their initialisers, so a new object
        // is needed: resetting single fields could leave the list filled.
        using (EngineHost.CreateHeadless())
        {
            Assert.Equal(7, RunState.Of<Counter>().value);
            Assert.Empty(RunState.Of<Counter>().seen);
            Assert.Equal("fresh", RunState.Of<Other>().name);
        }
    }

    [Fact]
    public void Clear_drops_the_current_runs_state_only_for_the_current_run()
    {
        using var host = EngineHost.CreateHeadless();
        Counter before = RunState.Of<Counter>();
        before.value = 1;
        RunState.Clear();
        Counter after = RunState.Of<Counter>();
        Assert.NotSame(before, after);
        Assert.Equal(7, after.value);
        // The fast path of a read must not hand back the instance of the cleared store.
        Assert.Same(after, RunState<Counter>.Value);
    }

    [Fact]
    public void A_host_made_while_another_runs_does_not_see_the_first_ones_state()
    {
        var first = EngineHost.CreateHeadless();
        RunState.Of<Counter>().value = 99;
        using var second = EngineHost.CreateHeadless(); // disposes the first
        Assert.Equal(7, RunState.Of<Counter>().value);
        // Making the second host has already disposed this one, so the call also checks that a
        // repeated Dispose does not throw.
        first.Dispose();
    }

    [Fact]
    public void Reads_from_other_threads_see_the_same_instance()
    {
        using var host = EngineHost.CreateHeadless();
        Counter main = RunState.Of<Counter>();
        var seen = new Counter?[8];
        // Each index writes only its own slot, so the array needs no lock. A store kept per thread
        // would give the workers other instances and fail the check.
        Parallel.For(0, seen.Length, i => seen[i] = RunState.Of<Counter>());
        Assert.All(seen, c => Assert.Same(main, c));
    }
}
