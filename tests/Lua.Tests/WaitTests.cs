/*
 * Runs Lua coroutines under an engine host with a fake clock and checks the frame on which their
 * waits end. The constructor registers the coroutine functions and attaches a LuaLooper tied to
 * the state, so a Step of the host moves waiting coroutines forward. Tests start Lua code that
 * records progress in globals, step the host, and read the globals back through Get. LuaState.Log
 * and LuaState.LogError are static, so tests that replace them put the old handler back in a
 * finally block.
 */
using Engine;
using LuaLayer;

namespace Lua.Tests;

public sealed class WaitTests : IDisposable
{
    private readonly EngineHost m_host = new(new FakeClock());
    private readonly LuaState m_state = new();

    public WaitTests()
    {
        LuaCoroutines.Register(m_state);
        var go = new GameObject("looper");
        go.AddComponent<LuaLooper>().luaState = m_state;
    }

    /// <summary>
    /// The state is closed while the host with its looper still exists.
    /// </summary>
    public void Dispose()
    {
        m_state.Dispose();
        m_host.Dispose();
    }

    private object? Get(string expr) => m_state.DoStringValue("return " + expr);

    /// <summary>
    /// notYet steps must leave the coroutine waiting, and done steps must have resumed it. The fake
    /// clock runs at about 60 frames a second, so wait(1) is due around step 60, inside the window
    /// 59 to 61, and waitrealtime(0.5) around step 30.
    /// </summary>
    [Theory]
    [InlineData("coroutine.wait(1)", 59, 61)]
    [InlineData("coroutine.waitrealtime(0.5)", 29, 31)]
    [InlineData("coroutine.step(10)", 9, 11)]
    [InlineData("coroutine.step()", 0, 2)]
    public void A_wait_resumes_on_the_fake_clock(string wait, int notYet, int done)
    {
        m_host.Step();
        m_state.DoString($"log = 'started' coroutine.start(function() {wait} log = 'resumed' end)");
        for (int i = 0; i < notYet; i++) m_host.Step();
        Assert.Equal("started", Get("log"));
        for (int i = notYet; i < done; i++) m_host.Step();
        Assert.Equal("resumed", Get("log"));
        Assert.Equal(0, LuaCoroutines.Of(m_state)!.WaitingCount);
    }

    [Fact]
    public void End_of_frame_and_operations_resume_and_stop_cancels()
    {
        var op = new FakeOperation();
        m_state.RegisterGlobal("op", s => { s.PushObject(op); return 1; });
        // The increments 1, 10 and 100 make n tell which coroutine parts ran: 11 means both waits
        // here ended and the stopped coroutine below did nothing.
        m_state.DoString("n = 0 coroutine.start(function() coroutine.waitforendofframe() n = n + 1 coroutine.waitop(op()) n = n + 10 end)");
        m_state.DoString("stopped = coroutine.start(function() coroutine.wait(0.1) n = n + 100 end) coroutine.stop(stopped)");
        m_host.Step();
        Assert.Equal(1L, Get("n"));
        m_host.Step();
        Assert.Equal(1L, Get("n"));
        op.IsDone = true;
        m_host.Step();
        Assert.Equal(11L, Get("n"));
        // Twenty frames are about a third of a second, well past the 0.1 s wait, so a cancelled
        // coroutine that was still scheduled would have raised n to 111.
        for (int i = 0; i < 20; i++) m_host.Step();
        Assert.Equal(11L, Get("n"));
    }

    [Fact]
    public void A_wait_outside_a_coroutine_and_an_error_after_a_wait_are_reported()
    {
        var e = Assert.Throws<ScriptError>(() => m_state.DoString("coroutine.wait(1)"));
        Assert.Contains("inside a coroutine", e.Message);
        var errors = new List<string>();
        var old = LuaState.LogError;
        LuaState.LogError = errors.Add;
        try
        {
            // The error is raised during a later Step, when DoString has already returned and can
            // no longer throw it. It goes to LogError instead, with a traceback.
            m_state.DoString("coroutine.start(function() coroutine.step() error('after the wait') end)");
            m_host.Step();
            m_host.Step();
        }
        finally
        {
            LuaState.LogError = old;
        }
        Assert.Single(errors);
        Assert.Contains("after the wait", errors[0]);
        Assert.Contains("stack traceback", errors[0]);
        Assert.Equal(0, m_state.Top);
    }

    /// <summary>
    /// Has no base type or interface; setting IsDone to true is what lets coroutine.waitop
    /// continue.
    /// </summary>
    public sealed class FakeOperation
    {
        public bool IsDone { get; set; }
    }
}

public sealed class PrintTests
{
    [Fact]
    public void Print_reaches_the_log_from_the_main_thread_and_from_a_coroutine()
    {
        using var host = new EngineHost(new FakeClock());
        using var state = new LuaState();
        LuaCoroutines.Register(state);
        new GameObject("looper").AddComponent<LuaLooper>().luaState = state;
        var lines = new List<string>();
        var old = LuaState.Log;
        LuaState.Log = lines.Add;
        try
        {
            // The second print runs on a later frame, inside the coroutine. Arguments are joined
            // by tabs, and nil and true are written as words.
            state.DoString("print('a', 1, nil, true) coroutine.start(function() coroutine.step() print('脚本 after') end)");
            host.Step();
            host.Step();
        }
        finally
        {
            LuaState.Log = old;
        }
        Assert.Equal(new[] { "a\t1\tnil\ttrue", "脚本 after" }, lines);
    }
}
