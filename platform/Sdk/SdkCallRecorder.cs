using System.Text.Json;
using Engine;

namespace Zemta;

/// <summary>
/// Every call the stand-ins receive, with its arguments, kept in memory and, when a sink file is set, appended as
/// JSON lines. Safe from any thread (token answers come from workers). Tokens and keys never reach either.
/// </summary>
public sealed class SdkCallRecorder
{
    public sealed record Call(string Sdk, string Name, IReadOnlyDictionary<string, string?> Args);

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
                m_sinkFile = value;
                if (value != null) Directory.CreateDirectory(Path.GetDirectoryName(value)!);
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
            catch (IOException e)
            {
                Debug.LogError("SDK call sink " + m_sinkFile + " not writable: " + e.Message);
                m_sinkFile = null;
            }
        }
    }

    public const string Mask = "***";

    static bool IsSecret(string key) =>
        key.Contains("token", StringComparison.OrdinalIgnoreCase) || key.Contains("key", StringComparison.OrdinalIgnoreCase);
}
