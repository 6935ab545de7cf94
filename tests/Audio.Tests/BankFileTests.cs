/*
 * Feeds small JSON texts to BankFile.Parse and checks both what it reads and how it refuses
 * damaged input. Accepted banks are compared member by member, including the defaults of members
 * left out. Everything refused must surface as a FormatException, whether the fault lies in the
 * bytes, the JSON or the meaning of a member.
 */
using System.Text;
using SoundEngine;

namespace Audio.Tests;

public class BankFileTests
{
    /// <summary>
    /// The fixed name "test" stands for the bank's source and is what the error test looks for in
    /// each message.
    /// </summary>
    private static BankFile Parse(string json) => BankFile.Parse(Encoding.UTF8.GetBytes(json), "test");

    [Fact]
    public void Every_member_is_read_by_its_exact_name_and_unknown_ones_are_ignored()
    {
        // The id 4294967295 is the largest uint, so ids must be read over the full 32-bit range.
        // The "Key" beside "key" differs only in case and must not overwrite it, and "extra" shows
        // that a nested unknown value is skipped whole.
        var bank = Parse("""
            { "name": "Common", "languages": ["en", "de"], "defaultLanguage": "en", "parameters": { "p": "v", "n": null },
              "extra": { "deep": [1, 2] },
              "files": [{ "id": 4294967295, "key": "a.wav", "language": "de", "Key": "ignored" }, { "id": 0, "key": "b.ogg" }],
              "events": [
                { "id": 7, "name": "play_a", "action": "play", "file": 4294967295, "bus": "sfx", "loop": true, "target": "t",
                  "switchGroup": "g", "switches": { "x": 1, "y": 2 } },
                { "id": 8, "name": "stop_a", "action": "stop", "file": 0 }] }
            """);
        Assert.Equal("Common", bank.Name);
        Assert.Equal(["en", "de"], bank.Languages!);
        Assert.Equal("en", bank.DefaultLanguage);
        // A parameter whose value is null keeps its entry instead of being dropped.
        Assert.Equal(new Dictionary<string, string> { ["p"] = "v", ["n"] = null! }, bank.Parameters!);
        Assert.Equal([(uint.MaxValue, "a.wav", "de"), (0u, "b.ogg", null)], bank.Files.Select(f => (f.Id, f.Key, f.Language)));
        var a = bank.Events[0];
        Assert.Equal((7u, "play_a", "play", uint.MaxValue, "sfx", true, "t", "g"), (a.Id, a.Name, a.Action, a.File, a.Bus, a.Loop, a.Target, a.SwitchGroup));
        Assert.Equal(new Dictionary<string, uint> { ["x"] = 1, ["y"] = 2 }, a.Switches!);
        // Members left out keep their defaults.
        var b = bank.Events[1];
        Assert.Equal((SoundSystem.MasterBus, false, (string?)null, (Dictionary<string, uint>?)null), (b.Bus, b.Loop, b.Target, b.Switches));
    }

    [Fact]
    public void A_byte_order_mark_is_allowed_and_a_later_duplicate_wins()
    {
        // The first three bytes are the UTF-8 byte order mark, which has to be skipped before the
        // JSON begins.
        byte[] json = [0xEF, 0xBB, 0xBF, .. """{ "name": "first", "name": "second", "events": [] }"""u8];
        Assert.Equal("second", BankFile.Parse(json, "test").Name);
        // Leaving "events" out gives an empty list, whereas an explicit null is an error in the
        // cases below.
        Assert.Empty(Parse("""{ "name": "n" }""").Events);
        // These two members do accept null, and Languages then stays null, so its readers have to
        // allow for that.
        Assert.Null(Parse("""{ "name": "n", "languages": null, "parameters": null }""").Languages);
    }

    /// <summary>
    /// Broken JSON only has to name the bank, while the later cases must also name the member or
    /// value at fault. For an id, a negative number, a fraction and a number in quotes are all
    /// refused with the same message.
    /// </summary>
    [Theory]
    [InlineData("", "bank 'test'")]
    [InlineData("{ \"name\": ", "bank 'test'")]
    [InlineData("null", "has no name")]
    [InlineData("[]", "not an object")]
    [InlineData("{ \"name\": null }", "has no name")]
    [InlineData("{ \"name\": 3 }", "'name' must be a text")]
    [InlineData("{ \"name\": \"n\", \"events\": null }", "'events' must be a list")]
    [InlineData("{ \"name\": \"n\", \"files\": null }", "'files' must be a list")]
    [InlineData("{ \"name\": \"n\", \"files\": [3] }", "a file is not an object")]
    [InlineData("{ \"name\": \"n\", \"files\": [{ \"id\": -1 }] }", "'id' must be a whole number")]
    [InlineData("{ \"name\": \"n\", \"files\": [{ \"id\": 1.5 }] }", "'id' must be a whole number")]
    [InlineData("{ \"name\": \"n\", \"files\": [{ \"id\": \"1\" }] }", "'id' must be a whole number")]
    [InlineData("{ \"name\": \"n\", \"events\": [{ \"name\": \"e\", \"action\": \"play\", \"loop\": null }] }", "'loop' must be true or false")]
    [InlineData("{ \"name\": \"n\", \"events\": [{ \"name\": \"e\", \"action\": \"play\", \"switches\": { \"a\": true } }] }", "'switches' must be a whole number")]
    [InlineData("{ \"name\": \"n\", \"events\": [{ \"name\": \"e\", \"action\": \"jump\" }] }", "unknown action 'jump'")]
    [InlineData("{ \"name\": \"n\", \"events\": [{ \"action\": \"play\" }] }", "an event has no name")]
    public void A_damaged_bank_is_a_format_error_naming_the_problem(string json, string expected)
    {
        var e = Assert.Throws<FormatException>(() => Parse(json));
        Assert.Contains(expected, e.Message);
        Assert.Contains("'test'", e.Message);
    }

    [Fact]
    public void A_text_that_is_not_utf8_is_a_format_error()
    {
        // The byte 0xC3 opens a two-byte UTF-8 sequence, but 0x28 lies outside the 0x80 to 0xBF
        // range for a second byte, so the name can't be decoded.
        byte[] json = [.. "{ \"name\": \""u8, 0xC3, 0x28, .. "\" }"u8];
        Assert.Throws<FormatException>(() => BankFile.Parse(json, "test"));
    }
}
