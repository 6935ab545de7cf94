using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>
/// The preference store: int, float and string values by key, kept in "prefs.json" under the persistent-data folder.
/// Changes are written by <see cref="Save"/> and when the application quits. A file that cannot be read is reported once,
/// renamed aside (never deleted) and replaced by defaults.
/// </summary>
public static class PlayerPrefs
{
    public const string FileName = "prefs.json";

    /// <summary>Larger files are not read: a few keys and texts never come near it.</summary>
    public const long MaxFileBytes = 16 << 20;

    private enum Kind { Int, Float, String }

    private readonly record struct Entry(Kind kind, int i, float f, string? s);

    private static readonly Dictionary<string, Entry> s_values = new(StringComparer.Ordinal);
    private static readonly object s_lock = new();
    private static string? s_loadedFrom;
    // The file exists but could not be read: its values are unknown here, so it is never saved over.
    private static bool s_unreadable;
    private static bool s_dirty;

    /// <summary>The file in use, under the current persistent-data folder.</summary>
    public static string filePath => Path.Combine(Application.persistentDataPath, FileName);

    public static void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0, null));
    public static void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));
    public static void SetString(string key, string value) => Set(key, new Entry(Kind.String, 0, 0, value ?? string.Empty));

    /// <summary>The stored int, or the default when the key is missing or holds another type.</summary>
    public static int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, out var e) && e.kind == Kind.Int ? e.i : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, out var e) && e.kind == Kind.Float ? e.f : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        TryGet(key, out var e) && e.kind == Kind.String ? e.s! : defaultValue;

    public static bool HasKey(string key) => TryGet(key, out _);

    public static void DeleteKey(string key)
    {
        lock (s_lock)
        {
            EnsureLoaded();
            if (s_values.Remove(key)) s_dirty = true;
        }
    }

    public static void DeleteAll()
    {
        lock (s_lock)
        {
            EnsureLoaded();
            s_values.Clear();
            s_dirty = true;
        }
    }

    /// <summary>Writes the values to disk (through a temporary file, so a crash never leaves half a file).</summary>
    public static void Save()
    {
        lock (s_lock)
        {
            EnsureLoaded();
            if (s_unreadable || (!s_dirty && File.Exists(s_loadedFrom))) return;
            var path = s_loadedFrom!;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                var tmp = path + ".tmp";
                File.WriteAllBytes(tmp, Serialize());
                File.Move(tmp, path, overwrite: true);
                s_dirty = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogError($"PlayerPrefs: could not save {path}: {e.Message}");
            }
        }
    }

    /// <summary>Forgets the values in memory; the next access reads the file of the current persistent-data folder.</summary>
    internal static void Unload()
    {
        lock (s_lock)
        {
            s_values.Clear();
            s_loadedFrom = null;
            s_dirty = false;
            s_unreadable = false;
        }
    }

    private static void Set(string key, Entry e)
    {
        if (key is null) throw new ArgumentNullException(nameof(key));
        lock (s_lock)
        {
            EnsureLoaded();
            s_values[key] = e;
            s_dirty = true;
        }
    }

    private static bool TryGet(string key, out Entry e)
    {
        if (key is null) throw new ArgumentNullException(nameof(key));
        lock (s_lock)
        {
            EnsureLoaded();
            return s_values.TryGetValue(key, out e);
        }
    }

    private static void EnsureLoaded()
    {
        var path = filePath;
        if (s_loadedFrom == path) return;
        s_values.Clear();
        s_dirty = false;
        s_unreadable = false;
        s_loadedFrom = path;
        var kind = FileKinds.Of(path);
        if (kind == FileKind.Missing) return;
        // A pipe would block the start, a device would never end; a folder cannot be saved over. Either way the
        // values are unknown here, so the path is left as it is.
        if (kind != FileKind.Regular)
        {
            s_unreadable = true;
            Debug.LogError($"PlayerPrefs: {path} is {FileKinds.Describe(path)}, not a file; using defaults for this run and never saving over it.");
            return;
        }
        byte[] bytes;
        try
        {
            long length = new FileInfo(path).Length;
            if (length > MaxFileBytes)
            {
                s_unreadable = true;
                Debug.LogError($"PlayerPrefs: {path} holds {length} bytes, more than the {MaxFileBytes} a preference file may; using defaults for this run and leaving the file as it is.");
                return;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            s_unreadable = true;
            Debug.LogError($"PlayerPrefs: could not read {path}: {e.Message}; using defaults for this run and leaving the file as it is.");
            return;
        }
        try
        {
            Deserialize(bytes, s_values);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or DecoderFallbackException)
        {
            s_values.Clear();
            var aside = SetAside(path);
            Debug.LogError($"PlayerPrefs: {path} is corrupt ({e.Message}); moved it to {aside ?? "(could not move)"} and using defaults.");
        }
    }

    /// <summary>Renames a bad file to "prefs.json.corrupt", "prefs.json.corrupt.1", ...; null when it cannot.</summary>
    private static string? SetAside(string path)
    {
        for (int n = 0; n < 1000; n++)
        {
            var target = n == 0 ? path + ".corrupt" : path + ".corrupt." + n.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(target)) continue;
            try
            {
                File.Move(path, target);
                return target;
            }
            catch (IOException)
            {
                if (!File.Exists(path)) return null;
            }
            catch (UnauthorizedAccessException)
            {
                return null;
            }
        }
        return null;
    }

    // {"version":1,"values":{"key":{"int":5},"other":{"float":1.5},"name":{"string":"x"}}}
    private static byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartObject("values");
            foreach (var (key, e) in s_values)
            {
                w.WriteStartObject(key);
                switch (e.kind)
                {
                    case Kind.Int: w.WriteNumber("int", e.i); break;
                    case Kind.Float:
                        // NaN and infinities are not JSON numbers; keep them as text.
                        if (float.IsFinite(e.f)) w.WriteNumber("float", e.f);
                        else w.WriteString("float", e.f.ToString(CultureInfo.InvariantCulture));
                        break;
                    default: w.WriteString("string", e.s); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    private static void Deserialize(byte[] bytes, Dictionary<string, Entry> into)
    {
        // Editors save UTF-8 with a byte-order mark; the JSON reader takes none.
        ReadOnlyMemory<byte> json = bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? bytes.AsMemory(3) : bytes;
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
            throw new FormatException("no \"values\" object");
        foreach (var p in values.EnumerateObject())
        {
            var v = p.Value;
            if (v.ValueKind != JsonValueKind.Object) throw new FormatException($"entry \"{p.Name}\" is not an object");
            if (v.TryGetProperty("int", out var i)) into[p.Name] = new Entry(Kind.Int, i.GetInt32(), 0, null);
            else if (v.TryGetProperty("float", out var f))
                into[p.Name] = new Entry(Kind.Float, 0,
                    f.ValueKind == JsonValueKind.String ? float.Parse(f.GetString()!, CultureInfo.InvariantCulture) : f.GetSingle(), null);
            else if (v.TryGetProperty("string", out var s)) into[p.Name] = new Entry(Kind.String, 0, 0, s.GetString() ?? string.Empty);
            else throw new FormatException($"entry \"{p.Name}\" has no int, float or string");
        }
    }
}
