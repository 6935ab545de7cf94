/*
 * Checks the binding layer between C# and Lua by registering delegates and types in a live
 * LuaState, running small Lua chunks against them and comparing results, error texts and stack
 * height. In the first class the tests share a state field, and those that need a bound class call
 * BindFixture before running a chunk; the array and name tests create their own states.
 * Registration is nested: a Begin call opens a scope, the following registrations land in it, and
 * the matching End call closes it. Comparisons of Top catch values left on the Lua stack by a call
 * that failed halfway.
 */
using LuaLayer;

namespace Lua.Tests;

/// <summary>
/// Real states: a C# failure must come back as a Lua error with the C# message, never unwind through managed frames.
/// A breach here would crash the test host rather than fail a test.
/// </summary>
public sealed class TrampolineTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so globals and registrations from one
    /// case do not reach the next.
    /// </summary>
    private readonly LuaState m_state = new();

    public void Dispose() => m_state.Dispose();

    private sealed class Widget
    {
        public int Size = 3;
    }

    private sealed class Lazy { }

    /// <summary>
    /// Builds the global Fixture table with a class and a preloaded module, whose members mostly
    /// throw. The unnamed outer module stands for the global table, which is why chunks can write
    /// Fixture.Boom directly and why two EndModule calls follow EndClass. A test must call this
    /// before its first chunk.
    /// </summary>
    private void BindFixture()
    {
        var s = m_state;
        s.BeginModule(null);
        s.BeginModule("Fixture");
        s.RegFunction("Boom", _ => throw new InvalidOperationException("boom from C#"));
        s.BeginClass(typeof(Widget), null);
        // The delegate returns how many values it pushed. Both Fixture.Widget.New(1) and
        // Fixture.Widget(1) end here, and with one argument on the stack they throw before a
        // Widget is created.
        s.RegFunction("New", st =>
        {
            if (st.Count > 0) throw new ArgumentException("ctor refuses arguments");
            st.PushObject(new Widget());
            return 1;
        });
        // In both accessors the object is argument 1; in the setter the new value is argument 2.
        // That is why assigning a string to size is reported as bad argument #2.
        s.RegVar("size", st => { st.Push(st.CheckObject<Widget>(1)!.Size); return 1; },
            st => { st.CheckObject<Widget>(1)!.Size = st.CheckInt32(2); return 0; });
        s.RegVar("broken", _ => throw new InvalidOperationException("getter failed"),
            _ => throw new InvalidOperationException("setter failed"));
        s.RegFunction("__add", _ => throw new InvalidOperationException("metamethod failed"));
        s.EndClass();
        s.EndModule();
        s.EndModule();
        s.BeginPreLoad();
        // The opener runs at require, not here, so BindFixture itself succeeds although this
        // delegate throws.
        s.AddPreLoad("Fixture.Lazy", _ => throw new InvalidOperationException("opener failed"), typeof(Lazy));
        s.EndPreLoad();
        s.LinkBases();
    }

    /// <summary>
    /// Each row enters C# by a different route (function, getter, setter, metamethod, module
    /// opener, constructor in two spellings, argument check) and runs twice: once under pcall, once
    /// with no Lua handler.
    /// </summary>
    [Theory]
    [InlineData("Fixture.Boom()", "boom from C#")]
    [InlineData("local w = Fixture.Widget.New() return w.broken", "getter failed")]
    [InlineData("local w = Fixture.Widget.New() w.broken = 1", "setter failed")]
    [InlineData("local w = Fixture.Widget.New() return w + w", "metamethod failed")]
    [InlineData("require 'Fixture.Lazy'", "opener failed")]
    [InlineData("Fixture.Widget.New(1)", "ctor refuses arguments")]
    [InlineData("Fixture.Widget(1)", "ctor refuses arguments")]
    [InlineData("local w = Fixture.Widget.New() w.size = 'big'", "bad argument #2 (number expected, got string)")]
    public void A_throwing_member_raises_a_Lua_error_with_the_CSharp_message(string chunk, string message)
    {
        BindFixture();
        // Taken after the binding, so the closing comparison covers just the two failing runs.
        int top = m_state.Top;
        // Caught in Lua by pcall: the error is an ordinary Lua error there.
        var caught = m_state.DoStringValue($"local ok, e = pcall(function() {chunk} end) return tostring(ok) .. '|' .. tostring(e)");
        // For the first row the string is 'false|' followed by an error text containing 'boom from
        // C#'. The prefix proves that pcall reported failure; Contains allows a script position
        // before the message.
        Assert.StartsWith("false|", (string)caught!);
        Assert.Contains(message, (string)caught!);
        // Uncaught: it reaches C# as a ScriptError naming the script position.
        var e = Assert.Throws<ScriptError>(() => m_state.DoString(chunk, "case.lua"));
        Assert.Contains(message, e.Message);
        if (!chunk.StartsWith("require")) Assert.Contains("case.lua:1:", e.Message); // require is a C function: no script position
        Assert.Equal(top, m_state.Top);
    }

    /// <summary>
    /// The delegate returns 3 in every row, but the form decides how many values Lua receives: Any
    /// passes all three, One passes one, None passes nothing. select('#', ...) counts them, so a
    /// trailing nil would be noticed too. Calling f with an argument takes the throwing path of the
    /// same form.
    /// </summary>
    [Theory]
    [InlineData(LuaResults.Any, "3")]
    [InlineData(LuaResults.One, "1")]
    [InlineData(LuaResults.None, "0")]
    public void Each_trampoline_form_raises_and_keeps_its_result_count(LuaResults form, string count)
    {
        m_state.RegisterGlobal("f", st =>
        {
            if (st.Count > 0) throw new InvalidOperationException("form " + form);
            st.Push(1);
            st.Push(2);
            st.Push(3);
            return 3;
        }, form);
        Assert.Equal(count, m_state.DoStringValue("return tostring(select('#', f()))"));
        var e = Assert.Throws<ScriptError>(() => m_state.DoString("f(1)", "form.lua"));
        Assert.Contains("form.lua:1: form " + form, e.Message);
    }

    [Fact]
    public void Members_work_when_nothing_throws()
    {
        BindFixture();
        // Size is an int in C#, yet the value comes back as a long because Lua integers are 64
        // bits wide; comparing with plain 7 would fail.
        Assert.Equal(7L, m_state.DoStringValue("local w = Fixture.Widget.New() w.size = 7 return w.size"));
        // The object serves as a table key and is compared with a second Widget; both must work on
        // a class that has a throwing __add among its metamethods.
        Assert.Equal(true, m_state.DoStringValue("local w = Fixture.Widget.New() local t = {} t[w] = 1 return Fixture.Widget.New() ~= w"));
    }

    /// <summary>
    /// The error changes sides several times: fail throws in C#, inner sees a Lua error, inner.Call
    /// throws a ScriptError, outer rethrows it, and the chunk sees a Lua error again. The message
    /// must survive each change, and the stack must be back at its earlier height when outer
    /// catches.
    /// </summary>
    [Fact]
    public void An_error_three_levels_deep_surfaces_at_each_level_with_the_stack_restored()
    {
        var s = m_state;
        var seen = new List<string>();
        // The starting values differ, so the equality check at the end cannot pass if the callback
        // did not run.
        int topAtLevel2 = -1, topAfterLevel2 = -2;
        // Lua (level 1) calls C# "outer", which calls the Lua function "inner" (level 2), which calls C# "fail" (level 3).
        s.RegisterGlobal("fail", _ => throw new InvalidOperationException("deep failure"));
        s.RegisterGlobal("outer", st =>
        {
            using var inner = st.State.GetFunction("inner")!;
            topAtLevel2 = st.State.Top;
            try
            {
                inner.Call();
            }
            catch (ScriptError e)
            {
                seen.Add("C#: " + e.Message);
                topAfterLevel2 = st.State.Top;
                // Rethrowing sends the failure on to the calling chunk; without it outer would
                // return normally and neither the pcall nor the final DoString would fail.
                throw;
            }
            return 0;
        });
        // inner calls fail twice: first under pcall to record the message on the Lua side, then
        // unprotected so that the error leaves inner and reaches C#.
        s.DoString("function inner() local ok, e = pcall(fail) inner_seen = e; fail() end");
        var e = Assert.Throws<ScriptError>(() => s.DoString("local ok, e = pcall(outer) outer_seen = e; outer()", "top.lua"));
        Assert.Contains("deep failure", (string)s.DoStringValue("return inner_seen")!);
        Assert.Contains("deep failure", (string)s.DoStringValue("return outer_seen")!);
        Assert.All(seen, m => Assert.Contains("deep failure", m));
        // The chunk runs outer once under pcall and once bare, and each run adds one entry.
        Assert.Equal(2, seen.Count);
        Assert.Contains("deep failure", e.Message);
        Assert.Contains("stack traceback", e.Traceback);
        Assert.Equal(topAtLevel2, topAfterLevel2);
        Assert.Equal(0, s.Top);
    }

    [Fact]
    public void Ten_thousand_failing_calls_leave_the_stack_and_the_handles_unchanged()
    {
        BindFixture();
        var s = m_state;
        s.DoString("w = Fixture.Widget.New()");
        // Releases still queued from the setup are settled before the baseline is read; otherwise
        // the later drain could lower the object count for reasons unrelated to the loop.
        s.DrainReleases();
        int top = s.Top, functions = s.RegisteredFunctionCount, objects = s.LiveObjectCount;
        // Covers three failing routes per turn: a function, a getter on the global w, and a
        // constructor that throws because i is passed as an argument. The global keeps w alive, so
        // it counts both before and after.
        s.DoString("for i = 1, 10000 do pcall(Fixture.Boom) pcall(function() return w.broken end) pcall(Fixture.Widget.New, i) end");
        for (int i = 0; i < 200; i++) Assert.Throws<ScriptError>(() => s.DoString("Fixture.Boom()"));
        // Lua runs finalizers in one collection and frees the finalized userdata in a later one,
        // hence two. The drain that follows then handles what the finalizers queued.
        s.DoString("collectgarbage() collectgarbage()");
        s.DrainReleases();
        Assert.Equal(top, s.Top);
        Assert.Equal(functions, s.RegisteredFunctionCount);
        Assert.Equal(objects, s.LiveObjectCount);
    }

    [Fact]
    public void A_yield_inside_a_function_called_from_CSharp_is_the_yield_error_for_the_invoker()
    {
        var s = m_state;
        s.DoString("function yielder() coroutine.yield(1) end");
        using var f = s.GetFunction("yielder")!;
        // The function is started from C# outside a coroutine, so there is nothing to yield to,
        // and Lua raises an error that Call turns into a ScriptError.
        var e = Assert.Throws<ScriptError>(() => f.Call());
        Assert.Contains("attempt to yield", e.Message);
        Assert.Equal(0, s.Top);
        // From inside a coroutine too: the C# frame in between stops the yield.
        s.RegisterGlobal("callback", _ => { f.Call(); return 0; });
        // The coroutine body ends in error, so resume returns false and the message; the chunk
        // hands back the message.
        var r = s.DoStringValue("local co = coroutine.create(function() callback() end) local ok, e = coroutine.resume(co) return e");
        Assert.Contains("attempt to yield", (string)r!);
    }

    [Fact]
    public void Values_cross_as_the_layer_says()
    {
        var s = m_state;
        int got = 0;
        s.RegisterGlobal("takeInt", st => { got = st.CheckInt32(1); return 0; });
        // 0x100000005 is 2^32 + 5, too large for an Int32. CheckInt32 neither throws nor clamps:
        // it yields 5.
        s.DoString("takeInt(0x100000005)");
        Assert.Equal(5, got); // low 32 bits
        s.RegisterGlobal("big", st => { st.Push(long.MaxValue); st.Push(uint.MaxValue); return 2; });
        // long.MaxValue must arrive as a Lua integer, not a float that would lose its low digits,
        // and uint.MaxValue must stay positive instead of turning into -1.
        Assert.Equal(true, s.DoStringValue("local a, b = big() return math.type(a) == 'integer' and a == math.maxinteger and b == 4294967295"));
        s.RegisterGlobal("bytes", st => { st.PushBytes(new byte[] { 0, 1, 255 }); return 1; });
        // The array starts with a zero byte, so a length of 3 shows that the string is copied by
        // count and does not end at the first zero.
        Assert.Equal(true, s.DoStringValue("local b = bytes() return #b == 3 and b:byte(3) == 255 and type(b) == 'string'"));

        var go = new Engine.GameObject("gone");
        s.RegisterGlobal("obj", st => { st.PushObject(go); return 1; });
        Assert.Equal(true, s.DoStringValue("return obj() == obj()")); // one userdata per object
        // The C# variable go still holds a reference after this call, but pushing the destroyed
        // object must give Lua nil.
        Engine.Object.DestroyImmediate(go);
        Assert.Equal(true, s.DoStringValue("return obj() == nil"));
    }

    [Fact]
    public void A_missing_module_lists_the_patterns_tried()
    {
        // The dots of the module name become slashes in both patterns, so no.such.mod is looked
        // for as no/such/mod.lua and as no/such/mod/init.lua.
        var e = Assert.Throws<ScriptError>(() => m_state.Require("no.such.mod"));
        Assert.Contains("no file 'no/such/mod.lua'", e.Message);
        Assert.Contains("no file 'no/such/mod/init.lua'", e.Message);
    }
}

public sealed class ArrayTests
{
    /// <summary>
    /// Lua index i maps to C# index i - 1: f[2] is floats[1], 2.5. Reading past the end gives nil,
    /// while writing there raises an error naming the valid range, and a value of the wrong type is
    /// refused as well.
    /// </summary>
    [Fact]
    public void Arrays_are_userdata_indexed_from_one()
    {
        using var state = new LuaState();
        var floats = new[] { 1.5f, 2.5f };
        var names = new[] { "a", "b", "c" };
        state.RegisterGlobal("arrays", s => { s.PushObject(floats); s.PushObject(names); return 2; });
        Assert.Equal("userdata|2|2.5|nil|3|c", state.DoStringValue(
            "local f, n = arrays() return table.concat({ type(f), #f, f[2], tostring(f[3]), n.Length, n[3] }, '|')"));
        state.DoString("local f = arrays() f[1] = 4");
        // The userdata refers to the C# array itself, so a write from Lua shows up here without
        // copying back.
        Assert.Equal(4f, floats[0]);
        var e = Assert.Throws<ScriptError>(() => state.DoString("local f = arrays() f[3] = 1"));
        Assert.Contains("out of range 1..2", e.Message);
        e = Assert.Throws<ScriptError>(() => state.DoString("local f, n = arrays() n[1] = {}"));
        Assert.Contains("String expected", e.Message);
        Assert.Equal(0, state.Top);
    }
}

public sealed class RegistrationNameTests
{
    // Keys are encoded on the stack up to a bound and through KeraLua past it: both must bind the exact UTF-8 name.
    [Theory]
    [InlineData("Größe")]
    [InlineData("名前")]
    [InlineData("😀x")]
    [InlineData("")]
    public void Table_and_member_names_bind_byte_for_byte(string stem)
    {
        // Each stem is tried with a short and a long module name. In UTF-8 é takes two bytes, so
        // the suffix alone adds 400 bytes and pushes the second name past the stack bound.
        foreach (string name in new[] { "M" + stem, "M" + stem + new string('é', 200) })
        {
            using var state = new LuaState();
            state.BeginModule(null);
            state.BeginModule(name);
            state.BeginStaticLibs("T" + stem);
            state.RegFunction("f" + stem, s => { s.Push(42); return 1; });
            state.RegVar("v" + stem, s => { s.Push(7); return 1; }, null);
            state.EndStaticLibs();
            state.EndModule();
            state.EndModule();
            state.RegisterGlobal("names", s => { s.Push(name); s.Push("T" + stem); s.Push("f" + stem); return 3; });
            // The names reach the chunk as strings returned by a C# function, so the lookup in _G
            // succeeds only if the registered key has the same bytes. __name must read as module,
            // dot, class.
            Assert.Equal("42|" + name + ".T" + stem, state.DoStringValue(
                "local m, t, f = names() local c = _G[m][t] return c[f]() .. '|' .. c.__name"));
            Assert.Equal(0, state.Top);
        }
    }
}
