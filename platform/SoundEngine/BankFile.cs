using System.Text.Json;
using System.Text.Json.Serialization;

namespace SoundEngine;

/// <summary>The bank file, as written by the content builder (README.md describes it).</summary>
public sealed class BankFile
{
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
        try { bank = JsonSerializer.Deserialize(bytes, BankFileJson.Default.BankFile); }
        catch (JsonException e) { throw new FormatException($"bank '{what}': {e.Message}", e); }
        if (bank == null || string.IsNullOrEmpty(bank.Name)) throw new FormatException($"bank '{what}' has no name");
        foreach (var e in bank.Events)
        {
            if (string.IsNullOrEmpty(e.Name)) throw new FormatException($"bank '{what}': an event has no name");
            if (e.Action is not ("play" or "stop" or "mute" or "unmute"))
                throw new FormatException($"bank '{what}': event '{e.Name}' has unknown action '{e.Action}'");
        }
        return bank;
    }
}

// Generated at build time: reflection over the bank's types would cost the start-up tens of milliseconds.
[JsonSerializable(typeof(BankFile))]
internal sealed partial class BankFileJson : JsonSerializerContext;
