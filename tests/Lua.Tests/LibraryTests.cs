/*
 * Runs the struct, lpeg, cjson and pb modules through Lua chunks on a real LuaState and compares
 * the returned values with Lua's expected results. The constructor opens or preloads the modules,
 * and as the test framework builds a new instance for each case, each starts with a fresh state
 * that Dispose releases. Most tests go through Get, while those for errors call DoString and
 * inspect the ScriptError. The last test turns to ScriptFunction, which pairs a Lua function with
 * a self.
 */
using LuaLayer;

namespace Lua.Tests;

/// <summary>The native libraries as C# modules, through Lua, on a real state.</summary>
public sealed class LibraryTests : IDisposable
{
    private readonly LuaState m_state = new();

    public LibraryTests()
    {
        // Opened libraries are there at once: chunks use struct and lpeg as globals and find
        // cjson.safe in package.loaded. The preloaded ones below are reached through require.
        m_state.OpenLibrary("struct", Struct.Open);
        m_state.OpenLibrary("lpeg", Lpeg.Open);
        m_state.OpenLibrary("cjson.safe", CJson.OpenSafe);
        m_state.Preload("cjson", CJson.Open);
        m_state.Preload("pb", Pb.Open);
    }

    public void Dispose() => m_state.Dispose();

    /// <summary>
    /// The chunk must return its result. Lua integers arrive as long, so expected numbers are
    /// written like 15L.
    /// </summary>
    private object? Get(string chunk) => m_state.DoStringValue(chunk);

    /// <summary>
    /// 9007199254740993 is 2^53 + 1, which a double cannot hold, so it survives only if decoding
    /// keeps integers. The encoded tables have one key each because Lua fixes no order for several.
    /// The plain module raises an error on bad input, which pcall catches, where the safe one
    /// returns nil and a message.
    /// </summary>
    [Theory]
    [InlineData("local t = require('cjson').decode('{\"n\":9007199254740993,\"f\":1.5,\"a\":[1,2,3],\"s\":\"脚本\"}') return math.type(t.n) .. t.n .. '|' .. t.f .. '|' .. #t.a .. '|' .. t.s",
        "integer9007199254740993|1.5|3|脚本")]
    [InlineData("local c = require('cjson') return c.encode({ 1, 2, 'x' }) .. c.encode({ k = true }) .. c.encode({ v = c.null })", "[1,2,\"x\"]{\"k\":true}{\"v\":null}")]
    [InlineData("local v, e = package.loaded['cjson.safe'].decode('{bad') return tostring(v) .. '|' .. tostring(e ~= nil)", "nil|true")]
    [InlineData("local ok, e = pcall(require('cjson').decode, '{bad') return tostring(ok)", "false")]
    [InlineData("local ok, e = pcall(require('cjson').encode, { f = print }) return tostring(ok) .. '|' .. e:match('type not supported')", "false|type not supported")]
    public void Cjson_keeps_integers_and_the_safe_form_returns_nil_and_a_message(string chunk, string expected) =>
        Assert.Equal(expected, Get(chunk));

    /// <summary>
    /// The floats, 2.5 and 0.25, are exact in binary, so even single precision returns them
    /// unchanged. 16777215 is the largest unsigned three-byte value, and -1 in three bytes comes
    /// back right only if the sign is extended.
    /// </summary>
    [Theory]
    [InlineData("<i2I4bBhHlLdfc3s", "-2, 4000000000, -7, 200, -300, 60000, -5, 7, 2.5, 0.25, 'abc', 'zt'")]
    [InlineData(">I4i8", "1, -1")]
    [InlineData("<I3i3", "16777215, -1")]
    public void Struct_unpacks_what_it_packs(string fmt, string values)
    {
        // After the values, unpack returns the position following the data, so the extra result
        // must be #s + 1.
        var r = Get($"local v = {{ {values} }} local s = struct.pack('{fmt}', table.unpack(v)) local u = {{ struct.unpack('{fmt}', s) }} " +
                    "for i = 1, #v do if u[i] ~= v[i] then return 'differs at ' .. i .. ': ' .. tostring(u[i]) end end return u[#v + 1] == #s + 1");
        Assert.Equal(true, r);
    }

    [Fact]
    public void Struct_reports_sizes_and_bad_input_as_errors()
    {
        // The sizes add up without padding: 4 + 2 + 1 + 8 = 15.
        Assert.Equal(15L, Get("return struct.size('<i4hbd')"));
        Assert.Equal(">I4", Get("return string.format('%s', string.char(0,0,0,1) == struct.pack('>I4', 1) and '>I4' or '?')"));
        Assert.Contains("data string too short", Assert.Throws<ScriptError>(() => m_state.DoString("struct.unpack('<i4', 'ab')")).Message);
        Assert.Contains("invalid format option 'q'", Assert.Throws<ScriptError>(() => m_state.DoString("struct.pack('q', 1)")).Message);
    }

    [Fact]
    public void Pb_round_trips_varints_zigzag_fixed_and_length_delimited_fields()
    {
        // 127 and 128 stand on either side of the step from one byte to two. For 300 the low seven
        // bits are 0x2C, which with the continuation bit makes 0xAC, and the remaining 300 >> 7 is
        // 2, giving AC 02.
        Assert.Equal(true, Get("""
            local pb = require 'pb'
            for _, v in ipairs({ 0, 1, 127, 128, 300, math.maxinteger, -1, math.mininteger }) do
              local s = pb.varint(v)
              local back, nxt = pb.readvarint(s)
              if back ~= v or nxt ~= #s + 1 then return false end
              if pb.unzigzag(pb.zigzag(v)) ~= v then return false end
            end
            return pb.varint(300) == '\xAC\x02' and pb.readfixed32(pb.fixed32(0xDEADBEEF)) == 0xDEADBEEF
              and pb.readfixed64(pb.fixed64(-2)) == -2 and pb.readbytes(pb.bytes('hello')) == 'hello'
            """));
        // The byte 0x80 announces a further byte that never comes.
        Assert.Contains("truncated varint", Assert.Throws<ScriptError>(() => m_state.DoString("require('pb').readvarint('\\x80')")).Message);
        // The first byte gives a length of 5 but only 'ab' follows; Lua's \x takes exactly two hex
        // digits, so the letters are not part of the escape.
        Assert.Contains("past the end", Assert.Throws<ScriptError>(() => m_state.DoString("require('pb').readbytes('\\x05ab')")).Message);
    }

    /// <summary>
    /// Without captures a match returns the position after the matched text, counted from 1, so
    /// 'hello' gives 6; with captures it returns their values. A positive power is a minimum count
    /// and a negative one a maximum, and -lpeg.P(1) succeeds only at the end of the input, so the
    /// trailing x in '-12x' fails.
    /// </summary>
    [Theory]
    [InlineData("lpeg.match(lpeg.P('ab'), 'abc')", "3")]
    [InlineData("lpeg.match(lpeg.P('x'), 'abc')", "nil")]
    [InlineData("lpeg.match(lpeg.R('az')^1, 'hello world')", "6")]
    [InlineData("lpeg.match(lpeg.C(lpeg.R('09')^1), 'x42', 2)", "42")]
    [InlineData("lpeg.match(lpeg.P('a') + 'b', 'b')", "2")]
    [InlineData("lpeg.match(lpeg.S('+-')^-1 * lpeg.R('09')^1 * -lpeg.P(1), '-12')", "4")]
    [InlineData("lpeg.match(lpeg.S('+-')^-1 * lpeg.R('09')^1 * -lpeg.P(1), '-12x')", "nil")]
    [InlineData("lpeg.match(lpeg.P(1) - 'b', 'b')", "nil")]
    [InlineData("lpeg.match(lpeg.R('az')^2, 'a')", "nil")]
    [InlineData("table.concat(lpeg.match(lpeg.Ct((lpeg.C(lpeg.R('az')^1) * lpeg.P(',')^-1)^0), 'ab,cd,e'), '|')", "ab|cd|e")]
    public void Lpeg_matches_the_documented_subset(string expr, string expected) =>
        Assert.Equal(expected, Get("return tostring(" + expr + ")"));

    [Fact]
    public void A_script_function_calls_with_its_self_and_compares_by_function_and_self()
    {
        m_state.DoString("obj = { n = 0 } function obj.add(self, k) self.n = self.n + k end function other() end");
        // Two separate handles to the same Lua function, so a and b can be equal only if the
        // comparison looks at the function behind the handle.
        using var add = m_state.GetFunction("obj.add")!;
        using var add2 = m_state.GetFunction("obj.add")!;
        using var other = m_state.GetFunction("other")!;
        using var obj = m_state.GetTable("obj")!;
        using var a = new ScriptFunction(add, obj);
        using var b = new ScriptFunction(add2, obj);
        using var c = new ScriptFunction(other, obj);
        using var d = new ScriptFunction(add);
        // The cast makes the call go to the IScriptFunction overload of Equals instead of the one
        // taking object.
        Assert.True(a.Equals((IScriptFunction)b));
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.False(a.Equals((IScriptFunction)c));
        Assert.False(a.Equals((IScriptFunction)d));
        // The bound table is passed as the first argument, and both calls change the same one: 0 +
        // 5 + 2 = 7.
        a.Call(5L);
        b.Call(2);
        Assert.Equal(7L, Get("return obj.n"));
    }
}
