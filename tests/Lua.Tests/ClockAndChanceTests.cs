/*
 * Checks that Lua's random, time and date functions take their values from the current engine host
 * and its clock, so that a run can be repeated. The tests create a host first and a LuaState after
 * it, then run short chunks and compare what these return. Random.InitState and math.randomseed
 * act on one shared source, which lets a test seed on one side and draw on the other. The theories
 * at the end hold math.random to Lua's own argument forms and error messages.
 */
using Engine;
using LuaLayer;
using Random = Engine.Random;

namespace Lua.Tests;

/// <summary>math.random, math.randomseed, os.time, os.clock and os.date read the engine's context, not the C library.</summary>
public sealed class ClockAndChanceTests
{
    // Draws of each form, reseeds, and the clock and calendar, read on three frames of the run.
    private const string Script = """
        local out = {}
        local function add(v) out[#out + 1] = tostring(v) end
        for _ = 1, 3 do add(math.random()) end
        for _ = 1, 5 do add(math.random(6)) end
        add(math.random(-3, 3)); add(math.random(0)); add(math.random(math.mininteger, math.maxinteger))
        local a, b = math.randomseed()
        add(a); add(b); add(math.random(1000))
        add(os.time()); add(os.clock()); add(os.date("!%Y-%m-%d %H:%M:%S"))
        return table.concat(out, " ")
        """;

    /// <summary>
    /// Samples one run at three moments. Host and state are created anew, so nothing carries over
    /// between two calls, and the using declarations dispose the state before the host it reads
    /// from.
    /// </summary>
    private static List<string> RunOnFreshHost()
    {
        using var host = EngineHost.CreateHeadless();
        using var lua = new LuaState();
        var seen = new List<string>();
        for (int frame = 0; frame < 3; frame++)
        {
            // Thirty steps advance the clock by half a second, so the samples fall at 0.5, 1.0 and
            // 1.5 seconds.
            for (int i = 0; i < 30; i++) host.Step();
            seen.Add((string)lua.DoStringValue(Script)!);
        }
        return seen;
    }

    [Fact]
    public void Two_fresh_hosts_on_the_stepped_clock_give_a_script_the_same_draws_times_and_dates()
    {
        // The runs go one after the other, each disposing its host before the next begins, because
        // the engine keeps one current host.
        List<string> first = RunOnFreshHost(), second = RunOnFreshHost();
        Assert.Equal(first, second);
        // Each read draws on: the frames' lines differ from one another.
        Assert.Equal(3, first.Distinct().Count());
        // The stepped calendar: half a second, then one and a half, into the fixed start.
        Assert.EndsWith(" 0.5 2026-01-01 00:00:00", first[0]);
        // After ninety steps os.clock shows the fraction, 1.5, while the date, which has whole
        // seconds only, shows second 1.
        Assert.EndsWith(" 1.5 2026-01-01 00:00:01", first[2]);
    }

    [Fact]
    public void Os_time_and_date_follow_the_calendar_and_os_clock_the_run_clock()
    {
        // The date has a different value in each field, so a swapped month and day or hour and
        // minute would show in the formatted text.
        var start = new DateTimeOffset(2030, 5, 6, 7, 8, 9, TimeSpan.Zero);
        var clock = new FakeClock(0.5) { CalendarStart = start };
        using var host = new EngineHost(clock);
        using var lua = new LuaState();
        Assert.Equal(start.ToUnixTimeSeconds(), lua.DoStringValue("return os.time()"));
        Assert.Equal("2030-05-06 07:08:09", lua.DoStringValue("return os.date('!%Y-%m-%d %H:%M:%S')"));
        Assert.Equal(0.0, lua.DoStringValue("return os.clock()"));

        // Ninety seconds move the calendar from 07:08:09 to 07:09:39, carrying into the minutes,
        // and move os.clock from 0 to 90.
        clock.Advance(90);
        Assert.Equal(start.ToUnixTimeSeconds() + 90, lua.DoStringValue("return os.time()"));
        Assert.Equal("07:09:39", lua.DoStringValue("return os.date('!%H:%M:%S')"));
        Assert.Equal(90.0, lua.DoStringValue("return os.clock()"));
        // The calendar's date table, made a time again, is the calendar's time (the machine's zone both ways).
        Assert.Equal(true, lua.DoStringValue("return os.time(os.date('*t')) == os.time()"));
        Assert.Equal(2030L, lua.DoStringValue("return os.date('!*t').year"));
        // A given time and a date table read no clock: Lua's own results.
        Assert.Equal("1970-01-02 00:00:00", lua.DoStringValue("return os.date('!%Y-%m-%d %H:%M:%S', 86400)"));
        // os.time reads the table as local time and os.date without '!' writes local time, so the
        // day comes back as 3 whatever the machine's zone is.
        Assert.Equal(true, lua.DoStringValue("local t = os.time({ year = 2001, month = 2, day = 3, hour = 4 }) return os.date('*t', t).day == 3"));
        // A table is no format string, so the call must fail as a Lua error that names the
        // argument.
        Assert.Contains("bad argument #1 to 'date'", Assert.Throws<ScriptError>(() => lua.DoString("os.date({})")).Message);
    }

    [Fact]
    public void Math_random_draws_from_the_runs_random_source()
    {
        using var host = EngineHost.CreateHeadless();
        using var lua = new LuaState();
        // Seeding from C# before each of two equal script draws must make them match, which holds
        // only if the script draws from the engine's source.
        Random.InitState(99);
        var first = lua.DoStringValue("return math.random(1, 1000000)");
        Random.InitState(99);
        Assert.Equal(first, lua.DoStringValue("return math.random(1, 1000000)"));
        // A script's reseed starts the run's source again: the engine's next draw repeats too.
        lua.DoString("math.randomseed(7, 3)");
        float engine = Random.value;
        // The reverse direction: the same script seed is given twice, and the C# draw after each
        // must be the same.
        lua.DoString("math.randomseed(7, 3)");
        Assert.Equal(engine, Random.value);
    }

    [Fact]
    public void Math_randomseed_returns_numbers_that_repeat_the_sequence()
    {
        using var host = EngineHost.CreateHeadless();
        using var lua = new LuaState();
        // Called without arguments, math.randomseed returns the two integers it seeded with, and
        // handing them back must repeat the draws; with 42 it returns 42 and 0. Twenty draws from
        // a range of 1 << 40 make a chance match between different seeds negligible.
        Assert.Equal(true, lua.DoStringValue("""
            local function draws() local t = {} for i = 1, 20 do t[i] = math.random(1 << 40) end return table.concat(t, ",") end
            local a, b = math.randomseed()
            local one = draws()
            math.randomseed(a, b)
            local again = draws()
            local x, y = math.randomseed(42)
            local other = draws()
            math.randomseed(42)
            return one == again and other == draws() and one ~= other and x == 42 and y == 0
                and math.type(a) == 'integer' and math.type(b) == 'integer'
            """));
    }

    /// <summary>
    /// Each chunk judges its own draws and returns true or false, so the one assertion serves them
    /// all. Six hundred draws from 1 to 6 leave practically no chance of missing a number, and the
    /// row with 2.0 and 4.0 shows that floats with whole values pass as integers.
    /// </summary>
    [Theory]
    [InlineData("local v = math.random() return math.type(v) == 'float' and v >= 0 and v < 1")]
    [InlineData("return math.type(math.random(0)) == 'integer'")]
    [InlineData("return math.random(3, 3) == 3 and math.random(1) == 1")]
    [InlineData("local v = math.random(math.mininteger, math.maxinteger) return math.type(v) == 'integer'")]
    [InlineData("local seen = {} for _ = 1, 600 do local v = math.random(6) if v < 1 or v > 6 then return false end seen[v] = true end return #seen == 6")]
    [InlineData("for _ = 1, 200 do local v = math.random(-2, 2) if v < -2 or v > 2 then return false end end return true")]
    [InlineData("return math.random(2.0, 4.0) >= 2")]
    public void Math_random_keeps_luas_forms(string chunk)
    {
        using var host = EngineHost.CreateHeadless();
        using var lua = new LuaState();
        Assert.Equal(true, lua.DoStringValue(chunk));
    }

    /// <summary>
    /// A single argument m means the range 1 to m, so -1 gives an empty interval, as does 2 to 1.
    /// Zero is not listed here because Lua gives it a meaning of its own, a random integer over all
    /// bits.
    /// </summary>
    [Theory]
    [InlineData("math.random(2, 1)", "interval is empty")]
    [InlineData("math.random(-1)", "interval is empty")]
    [InlineData("math.random(1.5)", "number has no integer representation")]
    [InlineData("math.random('x')", "number expected")]
    [InlineData("math.random(1, 2, 3)", "wrong number of arguments")]
    [InlineData("math.randomseed(0.5)", "number has no integer representation")]
    public void Bad_arguments_are_lua_errors(string chunk, string message)
    {
        using var host = EngineHost.CreateHeadless();
        using var lua = new LuaState();
        Assert.Contains(message, Assert.Throws<ScriptError>(() => lua.DoString(chunk)).Message);
    }
}
