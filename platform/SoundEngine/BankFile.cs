/*
 * Turns the JSON bytes of a sound bank into a BankFile with its files and events. Parse is the way
 * in: it calls Read, which walks the document and fills the objects through ReadFile, ReadEvent
 * and the small typed readers, then checks the bank's name and each event's name and action. The
 * readers report a wrong kind of value as a JsonException, and Parse turns that into a
 * FormatException naming the bank. Members absent from the JSON keep the defaults set on the
 * properties.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace SoundEngine;

/// <summary>The bank file, as written by the content builder (README.md describes it).</summary>
public sealed class BankFile
{
    /// <summary>
    /// Read matches member names in its own switches, so a new property here or in Event needs a
    /// case there as well as its attribute.
    /// </summary>
    public sealed class File
    {
        [JsonPropertyName("id")] public uint Id { get; set; }
        [JsonPropertyName("key")] public string Key { get; set; } = string.Empty;
        [JsonPropertyName("language")] public string? Language { get; set; }
    }

    public sealed class Event
    {
        [JsonPropertyName("id")] public uint Id { get; set; }
        [JsonPropertyName("name")] public string Name { get; set; } = string.Empty;
        [JsonPropertyName("action")] public string Action { get; set; } = string.Empty;
        [JsonPropertyName("file")] public uint File { get; set; }
        /// <summary>
        /// An event that does not mention a bus keeps the master bus.
        /// </summary>
        [JsonPropertyName("bus")] public string Bus { get; set; } = SoundSystem.MasterBus;
        [JsonPropertyName("loop")] public bool Loop { get; set; }
        [JsonPropertyName("target")] public string? Target { get; set; }
        [JsonPropertyName("switchGroup")] public string? SwitchGroup { get; set; }
        [JsonPropertyName("switches")] public Dictionary<string, uint>? Switches { get; set; }
    }

    [JsonPropertyName("name")] public string Name { get; set; } = string.Empty;
    [JsonPropertyName("languages")] public List<string>? Languages { get; set; }
    [JsonPropertyName("defaultLanguage")] public string? DefaultLanguage { get; set; }
    [JsonPropertyName("parameters")] public Dictionary<string, string>? Parameters { get; set; }
    [JsonPropertyName("files")] public List<File> Files { get; set; } = new();
    [JsonPropertyName("events")] public List<Event> Events { get; set; } = new();

    /// <summary>Parses a bank; a damaged one throws <see cref="FormatException"/> naming the problem.</summary>
    public static BankFile Parse(byte[] bytes, string what)
    {
        BankFile? bank;
        try { bank = Read(bytes); }
        catch (Exception e) when (e is JsonException or InvalidOperationException) // the latter: a text that is not UTF-8
        {
            // The caller's name for the bank goes in front and the cause is kept inside, so an id
            // of -1 in bank 'ui' reads: bank 'ui': 'id' must be a whole number from 0 to
            // 4294967295.
            throw new FormatException($"bank '{what}': {e.Message}", e);
        }
        // A file holding just the JSON null arrives here as null and is reported as nameless, like
        // one whose name is absent, null or empty.
        if (bank == null || string.IsNullOrEmpty(bank.Name)) throw new FormatException($"bank '{what}' has no name");
        foreach (var e in bank.Events)
        {
            if (string.IsNullOrEmpty(e.Name)) throw new FormatException($"bank '{what}': an event has no name");
            // The comparison is case-sensitive, and an event without an action fails too, since
            // its default is the empty text.
            if (e.Action is not ("play" or "stop" or "mute" or "unmute"))
                throw new FormatException($"bank '{what}': event '{e.Name}' has unknown action '{e.Action}'");
        }
        return bank;
    }

    // Read through the document model the boot has already used: the serializer's first use (options, converters,
    // metadata) costs the start-up tens of milliseconds for these few small files. As the serializer would, it takes
    // the members by their exact names, ignores unknown ones, lets a later duplicate win, and refuses a value of the
    // wrong kind; a null list of files or events, which would have left the bank without one, is refused too.
    private static BankFile? Read(byte[] bytes)
    {
        // Null or empty input becomes empty memory, which JsonDocument refuses with a
        // JsonException, so it also ends as a FormatException.
        ReadOnlyMemory<byte> json = bytes;
        if (json.Span.StartsWith("\uFEFF"u8)) json = json[3..]; // as the serializer, a UTF-8 byte order mark is allowed
        // The document is disposed on return, so all values must be copied out as strings and
        // numbers before then; no JsonElement may be kept in the bank.
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        if (root.ValueKind == JsonValueKind.Null) return null;
        var bank = new BankFile();
        foreach (var p in Members(root, "the bank"))
        {
            switch (p.Name)
            {
                case "name": bank.Name = Text(p)!; break;
                // Null is let through here because Languages may be null; ReadList itself refuses
                // it, which is what protects Files and Events.
                case "languages": bank.Languages = p.Value.ValueKind == JsonValueKind.Null ? null : ReadList(p, e => Text(e, "languages")!); break;
                case "defaultLanguage": bank.DefaultLanguage = Text(p); break;
                case "parameters": bank.Parameters = ReadMap(p, v => Text(v, "parameters")!); break;
                case "files": bank.Files = ReadList(p, ReadFile); break;
                // A repeated list replaces the earlier one whole; the two are not merged.
                case "events": bank.Events = ReadList(p, ReadEvent); break;
            }
        }
        return bank;
    }

    private static File ReadFile(JsonElement e)
    {
        var f = new File();
        foreach (var p in Members(e, "a file"))
        {
            switch (p.Name)
            {
                case "id": f.Id = Number(p); break;
                case "key": f.Key = Text(p)!; break;
                case "language": f.Language = Text(p); break;
            }
        }
        return f;
    }

    private static Event ReadEvent(JsonElement e)
    {
        var ev = new Event();
        foreach (var p in Members(e, "an event"))
        {
            switch (p.Name)
            {
                case "id": ev.Id = Number(p); break;
                case "name": ev.Name = Text(p)!; break;
                case "action": ev.Action = Text(p)!; break;
                case "file": ev.File = Number(p); break;
                case "bus": ev.Bus = Text(p)!; break;
                case "loop":
                    // Just the JSON literals count: "true" in quotes, 1 and null are refused.
                    ev.Loop = p.Value.ValueKind switch
                    {
                        JsonValueKind.True => true,
                        JsonValueKind.False => false,
                        _ => throw Wrong(p.Name, "true or false"),
                    };
                    break;
                case "target": ev.Target = Text(p); break;
                case "switchGroup": ev.SwitchGroup = Text(p); break;
                // A bad value inside the map is reported under 'switches', not under its own key.
                case "switches": ev.Switches = ReadMap(p, v => Number(v, "switches")); break;
            }
        }
        return ev;
    }

    /// <summary>
    /// Yields members in document order, repeated names included; as the callers simply assign, the
    /// last one wins.
    /// </summary>
    private static JsonElement.ObjectEnumerator Members(JsonElement e, string what) =>
        e.ValueKind == JsonValueKind.Object ? e.EnumerateObject() : throw new JsonException($"{what} is not an object");

    private static string? Text(JsonProperty p) => Text(p.Value, p.Name);

    /// <summary>
    /// JSON null passes as null, and it is up to the caller whether that is acceptable; for the
    /// bank's and events' names, Parse rejects it afterwards.
    /// </summary>
    private static string? Text(JsonElement v, string name) => v.ValueKind switch
    {
        JsonValueKind.String => v.GetString(),
        JsonValueKind.Null => null,
        _ => throw Wrong(name, "a text"),
    };

    private static uint Number(JsonProperty p) => Number(p.Value, p.Name);

    /// <summary>
    /// The kind is tested first because TryGetUInt32 throws on anything but a number. It returns
    /// false for -1, 1.5 or 4294967296, so those are refused rather than rounded or wrapped.
    /// </summary>
    private static uint Number(JsonElement v, string name) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetUInt32(out uint n) ? n : throw Wrong(name, "a whole number from 0 to " + uint.MaxValue);

    private static List<T> ReadList<T>(JsonProperty p, Func<JsonElement, T> item)
    {
        // Tested before GetArrayLength, which would throw on another kind without naming the
        // member.
        if (p.Value.ValueKind != JsonValueKind.Array) throw Wrong(p.Name, "a list");
        var list = new List<T>(p.Value.GetArrayLength());
        // Items are converted at once, while the document is still open, and keep their order.
        foreach (var e in p.Value.EnumerateArray()) list.Add(item(e));
        return list;
    }

    private static Dictionary<string, T>? ReadMap<T>(JsonProperty p, Func<JsonElement, T> value)
    {
        if (p.Value.ValueKind == JsonValueKind.Null) return null;
        var map = new Dictionary<string, T>();
        // Assigning through the indexer lets a repeated key take the later value, where Add would
        // throw. Keys differ by case.
        foreach (var m in Members(p.Value, $"'{p.Name}'")) map[m.Name] = value(m.Value);
        return map;
    }

    /// <summary>
    /// The type matters: Parse catches JsonException, so another exception type here could escape
    /// without the bank's name.
    /// </summary>
    private static JsonException Wrong(string name, string wanted) => new($"'{name}' must be {wanted}");
}
