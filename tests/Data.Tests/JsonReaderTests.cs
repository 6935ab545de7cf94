/*
 * Fixes how rcjson turns JSON text into typed objects. ToObject parses the text and converts the
 * result to the requested type, filling objects field by field and arrays element by element. A
 * number that does not fit its target gives null and two log lines, while broken JSON and a string
 * meant for an int field raise exceptions. LogCapture collects the log lines so that successful
 * conversions can be shown to log nothing.
 */
using System.Text.Json;
using Veskar;

namespace Data.Tests;

/// <summary>
/// Holds a field of each kind the reader has to fill: numbers, bool, enum, text, array, list and
/// nested object.
/// </summary>
public class Reward
{
    public int id;
    public long big;
    public float rate;
    public double weight;
    public bool vip;
    public Quality quality;
    public string? name;
    public int[]? counts;
    public List<Prize>? prizes;
    public Prize? main;
}

public class JsonReaderTests
{
    /// <summary>
    /// Null marks a refused conversion. The form of the number decides as well as its value: 3 is
    /// accepted as an int, but 3.0 and 1e3 are not, although both are whole.
    /// </summary>
    public static TheoryData<string, Type, object?> Numbers => new()
    {
        { "3", typeof(int), 3 },
        { "-2147483648", typeof(int), int.MinValue },
        { "4294967297", typeof(int), 1 }, // fits 64 bits: its low 32 bits
        { "2", typeof(Quality), Quality.Rare },
        { "9007199254740993", typeof(long), 9007199254740993L }, // exact, not through a double
        { "3", typeof(long), 3L },
        { "3", typeof(double), 3.0 },
        { "3.5", typeof(double), 3.5 },
        { "1e3", typeof(double), 1000.0 },
        { "3", typeof(float), 3f },
        { "0.1", typeof(float), 0.1f },
        { "3.5", typeof(int), null }, // a fraction never becomes an integer
        { "3.0", typeof(int), null },
        { "1e3", typeof(int), null },
        { "1e40", typeof(float), null }, // outside float range
        { "4294967297", typeof(double), null }, // integers beyond 32 bits are no double
        { "3", typeof(string), null },
    };

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Numbers_follow_the_integer_and_fraction_rules(string json, Type target, object? expected)
    {
        using var log = new LogCapture();
        Assert.Equal(expected, rcjson.ToObject(json, target));
        if (expected == null)
        {
            // A refusal logs a line starting with "isInt :" first, then the error naming the
            // target type. The texts are compared exactly, spelling included.
            Assert.Equal(2, log.Lines.Count);
            Assert.Equal("ReadValue no gess type:" + target.Name, Assert.Single(log.Errors));
            Assert.StartsWith("isInt :", log.Lines[0].Text);
        }
        else
        {
            Assert.Empty(log.Lines);
        }
    }

    [Fact]
    public void Objects_fill_fields_by_name_recursively()
    {
        // The integer 2 goes into the double field weight, and the key extra has no field and is
        // skipped. The object main has no name, so that field keeps the default "" of Prize.
        const string json = """
            {"id":7,"big":9007199254740993,"rate":0.5,"weight":2,"vip":true,"quality":1,"name":"chest",
             "counts":[1,2],"prizes":[{"count":1,"name":"a"},{"count":2,"name":"b"}],"main":{"count":9},"extra":{"x":1}}
            """;
        var r = (Reward)rcjson.ToObject(json, typeof(Reward))!;
        Assert.Equal((7, 9007199254740993L, 0.5f, 2.0, true, Quality.Common, "chest"), (r.id, r.big, r.rate, r.weight, r.vip, r.quality, r.name));
        Assert.Equal(new[] { 1, 2 }, r.counts);
        Assert.Equal(new[] { "a", "b" }, r.prizes!.Select(p => p.name));
        Assert.Equal((9, ""), (r.main!.count, r.main.name));
    }

    [Fact]
    public void Arrays_lists_and_empties()
    {
        // An empty JSON array gives null rather than an empty collection, so callers must expect
        // null for it.
        Assert.Null(rcjson.ToObject("[]", typeof(List<int>)));
        Assert.Null(rcjson.ToObject("[]", typeof(int[])));
        Assert.Equal(new[] { 1, 2 }, (int[])rcjson.ToObject("[1,2]", typeof(int[]))!);
        Assert.Equal(new List<string> { "a", "b" }, rcjson.ToObject("[\"a\",\"b\"]", typeof(List<string>)));
        Assert.Equal(new[] { new[] { 1 }, new[] { 2, 3 } }, (List<int[]>)rcjson.ToObject("[[1],[2,3]]", typeof(List<int[]>))!);
        // getEMType returns the element type of a list and null for a type that is not a
        // collection.
        Assert.Equal(typeof(int), rcjson.getEMType(typeof(List<int>)));
        Assert.Null(rcjson.getEMType(typeof(Prize)));
        Assert.Null(rcjson.ToObject("null", typeof(Prize)));
    }

    [Fact]
    public void Unknown_keys_give_a_default_object_and_strings_stay_strings()
    {
        var p = (Prize)rcjson.ToObject("{\"nothing\":1}", typeof(Prize))!;
        Assert.Equal((0, ""), (p.count, p.name));
        // A top-level JSON string is returned as a string even though an int was asked for, with
        // no conversion of its digits. Inside an object the same string reaches an int field,
        // which cannot take it.
        Assert.Equal("12", rcjson.ToObject("\"12\"", typeof(int)));
        // ...which the assignment then refuses.
        Assert.Throws<ArgumentException>(() => rcjson.ToObject("{\"count\":\"12\"}", typeof(Prize)));
    }

    [Fact]
    public void Text_that_is_not_json_raises_the_parse_error()
    {
        // ThrowsAny accepts subclasses, which is needed because System.Text.Json throws a type
        // derived from JsonException for malformed text.
        Assert.ThrowsAny<JsonException>(() => rcjson.ToObject("{\"count\":", typeof(Prize)));
        Assert.ThrowsAny<JsonException>(() => rcjson.ToObject("", typeof(Prize)));
    }
}
