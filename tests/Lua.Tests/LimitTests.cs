/*
 * Checks that a script which loops or allocates without end is stopped by the state's limits, and
 * that the state stays usable afterwards. Each test gets a host on a fake clock, a LuaState with a
 * small cap and share, and a looper that resumes coroutines as the host steps. A direct call from
 * C# reports its fault as a ScriptError, while a fault in a resumed coroutine reaches
 * LuaState.LogError, which the constructor points at m_errors. The last test reads the limits from
 * the environment instead.
 */
using Engine;
using LuaLayer;

namespace Lua.Tests;

/// <summary>The script state's limits: a memory cap, and a share of instructions for each call from the client.</summary>
public sealed class LimitTests : IDisposable
{
    /// <summary>
    /// The cap is 48 * 1,048,576 = 50,331,648 bytes. Both numbers are spelled out in the expected
    /// messages below, so they have to change together.
    /// </summary>
    private const long Cap = 48L << 20, Share = 5_000_000;
    private const string CallLine = "ran past its limit of 5 million instructions (VESKAR_LUA_CALL_LIMIT)";
    private const string MemoryLine = "not enough memory for the scripts: they hold";
    private const string MemorySetting = "of their 48 MB (VESKAR_LUA_MEMORY_MB)";

    /// <summary>
    /// Field initializers run in the order written, so the host exists before the state, and
    /// Dispose releases them the other way round.
    /// </summary>
    private readonly EngineHost m_host = new(new FakeClock());
    private readonly LuaState m_state = new(new LuaLimits(Cap, Share));
    private readonly List<string> m_errors = new();
    /// <summary>
    /// LogError is static, so the earlier handler is kept here and put back in Dispose; otherwise
    /// later tests would write into this list.
    /// </summary>
    private readonly Action<string> m_oldLogError = LuaState.LogError;

    public LimitTests()
    {
        LuaState.LogError = m_errors.Add;
        LuaCoroutines.Register(m_state);
        // Without a looper that holds the state, stepping the host would not resume the
        // coroutines.
        new GameObject("looper").AddComponent<LuaLooper>().luaState = m_state;
    }

    public void Dispose()
    {
        LuaState.LogError = m_oldLogError;
        m_state.Dispose();
        m_host.Dispose();
    }

    // The fault, the script that shows it, and what the one line must say.
    public static TheoryData<string, string, string> CallFaults => new()
    {
        { "an endless loop", "while true do end", CallLine },
        { "an endless loop behind the script's own pcall", "while true do pcall(function() while true do end end) end", CallLine },
        { "an endless loop behind xpcall", "while true do xpcall(function() while true do end end, debug.traceback) end", CallLine },
        { "an endless loop in a coroutine the script resumes", "local co = coroutine.wrap(function() while true do end end) co()", CallLine },
        { "an endless loop the client calls back from C#", "function f() while true do end end again()", CallLine },
        { "endless allocation", "local t = {} while true do t[#t + 1] = {} end", MemoryLine },
        { "endless allocation kept in a global", "hoard = {} while true do hoard[#hoard + 1] = string.rep('x', 4096) .. #hoard end", MemoryLine },
        { "one huge string", "local s = string.rep('x', 1 << 30)", MemoryLine },
        { "endless allocation behind pcall, forever", "while true do pcall(function() local t = {} while true do t[#t + 1] = {} end end) end", CallLine },
    };

    /// <summary>
    /// The pcall and xpcall rows matter most: a stop the script could catch for good would let its
    /// outer loop run on, so the error has to come out at the C# call.
    /// </summary>
    [Theory]
    [MemberData(nameof(CallFaults))]
    public void A_runaway_call_from_the_client_ends_with_its_line_and_the_state_goes_on(string fault, string script, string line)
    {
        // A C# function that calls back into Lua: the callback's time counts against the outer call.
        m_state.RegisterGlobal("again", s =>
        {
            // The handle is fetched on each call because the script defines f only when its chunk
            // runs, after this function is registered.
            using var f = s.State.GetFunction("f")!;
            f.Call();
            return 0;
        });
        // "case" names the chunk, which is why the traceback of a stopped loop is searched for
        // case:1.
        var e = Assert.Throws<ScriptError>(() => m_state.DoString(script, "case"));
        Assert.True(e.Message.Contains(line), fault + ": " + e.Message);
        if (line == MemoryLine) Assert.Contains(MemorySetting, e.Message);
        else Assert.Contains("case:1", e.Traceback);

        // What the script left behind is its own; the state still answers, with a fresh share for the next call.
        m_state.DoString("hoard = nil collectgarbage()");
        Assert.Equal(2L, m_state.DoStringValue("return 1 + 1"));
        // A million turns cost roughly two million instructions, which fit the share of five
        // million only if it starts anew and does not carry the spent one over.
        Assert.Equal(1_000_000L, m_state.DoStringValue("local n = 0 for i = 1, 1000000 do n = n + 1 end return n"));
        Assert.True(m_state.Memory.Used < Cap / 2, $"{m_state.Memory.Used} bytes held after the fault");
    }

    /// <summary>
    /// Both scripts yield through coroutine.step first, so the fault strikes when a later frame
    /// resumes them and not inside the DoString that starts them.
    /// </summary>
    public static TheoryData<string, string, string> CoroutineFaults => new()
    {
        { "an endless loop in a coroutine the client resumes", "coroutine.start(function() coroutine.step() while true do end end)", CallLine },
        { "endless allocation in a coroutine the client resumes", "coroutine.start(function() coroutine.step() local t = {} while true do t[#t + 1] = {} end end)", MemoryLine },
    };

    [Theory]
    [MemberData(nameof(CoroutineFaults))]
    public void A_runaway_coroutine_ends_with_one_line_and_the_frames_go_on(string fault, string script, string line)
    {
        m_state.DoString("ticks = 0 coroutine.start(function() while true do coroutine.step() ticks = ticks + 1 end end)");
        m_state.DoString(script, "case");
        // Five frames should give the ticking coroutine four or five turns, the range accepted at
        // the end.
        for (int i = 0; i < 5; i++) m_host.Step();
        // Exactly one line over all five frames means the stopped coroutine is not resumed and
        // reported again.
        string error = Assert.Single(m_errors);
        Assert.True(error.Contains(line), fault + ": " + error);
        if (line == CallLine) Assert.Contains("case:1", error);
        // The other coroutine kept its frames.
        Assert.InRange((long)m_state.DoStringValue("return ticks")!, 4L, 5L);
    }

    [Fact]
    public void Work_spread_over_calls_never_adds_up_to_a_stop()
    {
        // Each call stays under its share; together they run many shares.
        m_state.DoString("function work() local n = 0 for i = 1, 1000000 do n = n + i end return n end");
        using var work = m_state.GetFunction("work")!;
        // At about two instructions a turn, forty calls run some 80 million, around sixteen shares
        // in total, while each call stays near two million.
        for (int i = 0; i < 40; i++) work.Call();
        Assert.Equal(0, m_state.CallsEnded);
        Assert.Empty(m_errors);
    }

    /// <summary>
    /// One value is no number at all and the other is a whole number but negative; both must be
    /// refused with the text quoted.
    /// </summary>
    public static TheoryData<string, string> BadSettings => new()
    {
        { "lots", "VESKAR_LUA_MEMORY_MB: 'lots' is not a whole number of megabytes" },
        { "-5", "VESKAR_LUA_MEMORY_MB: '-5' is not a whole number of megabytes" },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void A_bad_setting_is_one_line_and_the_default(string value, string line)
    {
        // Environment variables belong to the whole process, so the previous value is restored in
        // the finally block; a null there removes the variable again.
        string? before = Environment.GetEnvironmentVariable(LuaLimits.MemorySetting);
        try
        {
            Environment.SetEnvironmentVariable(LuaLimits.MemorySetting, value);
            // Read throws nothing for a bad value: it logs through LuaState.LogError, so the line
            // lands in m_errors, and returns the defaults.
            var limits = LuaLimits.Read();
            Assert.Equal(LuaLimits.Default, limits);
            Assert.StartsWith(line, Assert.Single(m_errors));
        }
        finally { Environment.SetEnvironmentVariable(LuaLimits.MemorySetting, before); }
    }
}
