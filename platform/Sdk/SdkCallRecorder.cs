using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace Zemta;

/// <summary>
/// Every call the stand-ins receive, with its arguments, kept in memory and, when a sink file is set, appended as
/// JSON lines. Safe from any thread (token answers come from workers). Tokens and keys never reach either.
/// </summary>
public sealed class SdkCallRecorder
{
    public sealed record Call(string Sdk, string Name, IReadOnlyDictionary<string, string?> Args)
    {
        /// <summary>The arguments with their types, for the analytics vendors' calls; none for the others.</summary>
        public IReadOnlyList<SdkArg>? Typed { get; init; }
    }

    readonly object m_lock = new();
    readonly List<Call> m_calls = new();
    string? m_sinkFile;

    /// <summary>The JSON-lines file calls are appended to; null keeps them in memory only.</summary>
    public string? SinkFile
    {
        get { lock (m_lock) return m_sinkFile; }
        set
        {
            lock (m_lock)
            {
                m_sinkFile = null;
                // The folder is made here, so that a bad one fails the setting and not the first call.
                if (value != null) Directory.CreateDirectory(Path.GetDirectoryName(value)!);
                if (value != null && Directory.Exists(value)) throw new IOException("'" + Path.GetFileName(value) + "' there is a folder");
                m_sinkFile = value;
            }
        }
    }

    public IReadOnlyList<Call> Calls
    {
        get { lock (m_lock) return m_calls.ToArray(); }
    }

    /// <summary>The calls of one stand-in method, oldest first.</summary>
    public IReadOnlyList<Call> Of(string sdk, string name)
    {
        lock (m_lock) return m_calls.Where(c => c.Sdk == sdk && c.Name == name).ToArray();
    }

    public void Clear()
    {
        lock (m_lock) m_calls.Clear();
    }

    public void Record(string sdk, string name, params (string Key, object? Value)[] args)
    {
        var map = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (var (key, value) in args) map[key] = IsSecret(key) && value != null ? Mask : value?.ToString();
        var call = new Call(sdk, name, map);
        lock (m_lock)
        {
            m_calls.Add(call);
            if (m_sinkFile == null) return;
            try
            {
                File.AppendAllText(m_sinkFile, JsonSerializer.Serialize(new { sdk, call = name, args = map }) + "\n");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogError("SDK call sink " + m_sinkFile + " not writable: " + e.Message);
                m_sinkFile = null;
            }
        }
    }

    /// <summary>The folder under the sink file's folder that receives one "VENDOR.jsonl" per analytics vendor.</summary>
    public const string AnalyticsFolder = "analytics";

    /// <summary>
    /// Records an analytics vendor's call with its typed arguments: in memory, and as one line of
    /// "analytics/VENDOR.jsonl" beside the sink file when one is set (time on the engine clock, call, arguments).
    /// </summary>
    public void RecordAnalytics(string vendor, string name, params SdkArg[] args)
    {
        var typed = args.Select(a => IsSecret(a.Name) && a.Type != SdkArg.NullType ? new SdkArg(a.Name, SdkArg.StringType, Mask) : a).ToArray();
        var map = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (var a in typed) map[a.Name] = a.Text();
        var call = new Call(vendor, name, map) { Typed = typed };
        lock (m_lock)
        {
            m_calls.Add(call);
            if (m_sinkFile == null) return;
            string file = Path.Combine(Path.GetDirectoryName(m_sinkFile)!, AnalyticsFolder, vendor.ToLowerInvariant() + ".jsonl");
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                var line = new JsonObject
                {
                    ["time"] = Time.unscaledTimeAsDouble,
                    ["call"] = name,
                    ["args"] = new JsonArray(typed.Select(a => (JsonNode)a.ToJson()).ToArray()),
                };
                File.AppendAllText(file, line.ToJsonString(s_readable) + "\n");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogError("SDK call sink " + file + " not writable: " + e.Message);
                m_sinkFile = null;
            }
        }
    }

    public const string Mask = "***";

    // A log file, never a page: letters of every script and quotes as they read.
    static readonly JsonSerializerOptions s_readable = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    static bool IsSecret(string key) =>
        key.Contains("token", StringComparison.OrdinalIgnoreCase) || key.Contains("key", StringComparison.OrdinalIgnoreCase);
}

/// <summary>
/// One argument of a recorded call with its type: "string", "long", "int", "double", "float", "bool", "null", or
/// "map" and "list", whose entries are arguments again (a list may hold one name twice).
/// </summary>
public sealed record SdkArg(string Name, string Type, object? Value)
{
    public const string StringType = "string", NullType = "null", MapType = "map", ListType = "list";

    public IReadOnlyList<SdkArg> Entries => Value as IReadOnlyList<SdkArg> ?? Array.Empty<SdkArg>();

    /// <summary>An argument from a value: texts, numbers, booleans and null as themselves, a dictionary as a map in its order.</summary>
    public static SdkArg Of(string name, object? value) => value switch
    {
        null => new SdkArg(name, NullType, null),
        string s => new SdkArg(name, StringType, s),
        long l => new SdkArg(name, "long", l),
        int i => new SdkArg(name, "int", i),
        double d => new SdkArg(name, "double", d),
        float f => new SdkArg(name, "float", f),
        bool b => new SdkArg(name, "bool", b),
        IDictionary d => new SdkArg(name, MapType, MapEntries(d)),
        _ => new SdkArg(name, value.GetType().Name, Convert.ToString(value, CultureInfo.InvariantCulture)),
    };

    static SdkArg[] MapEntries(IDictionary map)
    {
        var entries = new List<SdkArg>(map.Count);
        for (var e = map.GetEnumerator(); e.MoveNext();) entries.Add(Of(Convert.ToString(e.Key, CultureInfo.InvariantCulture) ?? "", e.Value));
        return entries.ToArray();
    }

    public static SdkArg List(string name, IEnumerable<SdkArg> entries) => new(name, ListType, entries.ToArray());

    /// <summary>The value as text: invariant numbers, True or False, compact JSON for maps and lists.</summary>
    public string? Text() => Value switch
    {
        null => null,
        IReadOnlyList<SdkArg> => ValueJson()!.ToJsonString(),
        _ => Convert.ToString(Value, CultureInfo.InvariantCulture),
    };

    JsonNode? ValueJson() => Value switch
    {
        null => null,
        IReadOnlyList<SdkArg> entries => new JsonArray(entries.Select(e => (JsonNode)e.ToJson()).ToArray()),
        string s => JsonValue.Create(s),
        long l => JsonValue.Create(l),
        int i => JsonValue.Create(i),
        double d => double.IsFinite(d) ? JsonValue.Create(d) : JsonValue.Create(d.ToString(CultureInfo.InvariantCulture)),
        float f => float.IsFinite(f) ? JsonValue.Create(f) : JsonValue.Create(f.ToString(CultureInfo.InvariantCulture)),
        bool b => JsonValue.Create(b),
        _ => JsonValue.Create(Convert.ToString(Value, CultureInfo.InvariantCulture)),
    };

    public JsonObject ToJson() => new() { ["name"] = Name, ["type"] = Type, ["value"] = ValueJson() };
}
