using System.Text.Json;

namespace Engine.AssetPacks;

/// <summary>
/// On-demand asset packs: which packs exist, which are on the device and how far a download has come. The desktop
/// has no store to fetch from, so the packs and their state come from the settings file "asset_packs.json" in the
/// streaming assets:
/// <code>{ "packs": [ { "name": "map_hd", "size": 1024, "downloaded": false, "progress": 0.25 } ] }</code>
/// No file means no packs; a bad file is logged and means no packs.
/// </summary>
public sealed class AssetPackDelivery
{
    public const string SettingsFile = "asset_packs.json";

    sealed record Pack(string name, int size, bool downloaded, float progress);

    readonly Dictionary<string, Pack> m_packs = new(StringComparer.Ordinal);
    readonly List<string> m_order = new();
    Action<string, int>? m_listener;

    sealed class Slot { public AssetPackDelivery? value; }

    /// <summary>The run's packs: those of the settings file, read on first use; tests put their own in place.</summary>
    public static AssetPackDelivery Current
    {
        get { Slot slot = RunState<Slot>.Value; return slot.value ??= FromStreamingAssets(); }
        set => RunState<Slot>.Value.value = value;
    }

    public static AssetPackDelivery FromStreamingAssets()
    {
        string? json = StreamingAssets.ReadAllText(SettingsFile, out _);
        if (json == null) return new AssetPackDelivery();
        try { return Parse(json); }
        catch (FormatException e)
        {
            Debug.LogError(SettingsFile + ": " + e.Message + "; no asset packs");
            return new AssetPackDelivery();
        }
    }

    /// <summary>Reads the settings text; a malformed one throws <see cref="FormatException"/> naming what is wrong.</summary>
    public static AssetPackDelivery Parse(string json)
    {
        var result = new AssetPackDelivery();
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (!doc.RootElement.TryGetProperty("packs", out var packs) || packs.ValueKind != JsonValueKind.Array)
                throw new FormatException("no \"packs\" list");
            foreach (var p in packs.EnumerateArray())
            {
                if (!p.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(n.GetString()))
                    throw new FormatException("a pack without a name");
                string name = n.GetString()!;
                int size = p.TryGetProperty("size", out var s) && s.TryGetInt32(out int sv) ? sv : 0;
                bool done = p.TryGetProperty("downloaded", out var d) && d.ValueKind == JsonValueKind.True;
                float progress = done ? 1f : p.TryGetProperty("progress", out var g) && g.TryGetSingle(out float gv) ? Math.Clamp(gv, 0f, 1f) : 0f;
                result.Add(name, size, done, progress);
            }
        }
        catch (JsonException e)
        {
            throw new FormatException("not JSON: " + e.Message, e);
        }
        return result;
    }

    public void Add(string name, int size, bool downloaded, float progress = 0f)
    {
        if (m_packs.ContainsKey(name)) throw new FormatException("pack \"" + name + "\" is listed twice");
        m_packs[name] = new Pack(name, size, downloaded, downloaded ? 1f : progress);
        m_order.Add(name);
    }

    /// <summary>The packs still to download with their sizes; the listener hears of each pack that arrives.</summary>
    public Dictionary<string, int> GetNeedDownloadPack(Action<string, int>? listener)
    {
        m_listener = listener;
        var need = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (string name in m_order)
            if (!m_packs[name].downloaded) need[name] = m_packs[name].size;
        return need;
    }

    public float GetProgress(string name) => m_packs.TryGetValue(name ?? string.Empty, out var p) ? p.progress : 0f;

    public bool IsPack(string name) => name != null && m_packs.ContainsKey(name);

    public bool IsDownloaded(string name) => m_packs.TryGetValue(name ?? string.Empty, out var p) && p.downloaded;

    /// <summary>A pack has arrived (the delivery's own event): it counts as downloaded and the listener is told.</summary>
    public void MarkDownloaded(string name)
    {
        if (!m_packs.TryGetValue(name, out var p)) throw new ArgumentException("no asset pack \"" + name + "\"", nameof(name));
        m_packs[name] = p with { downloaded = true, progress = 1f };
        m_listener?.Invoke(name, p.size);
    }
}
