/*
 * Turns an asset name into a finished BundleRecord, using a manifest that maps names to bundle
 * files. Initialize has to succeed first; until then a load ends at once with an error in its
 * record. LoadAssetAsync and LoadSceneAsync create a record and hand it to Fetch, which takes the
 * bundle's parsed entries from the cache or reads and parses the file. Build then makes the object
 * from the matching entry and finishes the record. The name map, the bundle cache and the hooks
 * are held through RunState, and the static members only forward to them.
 */
using System.Text.Json;
using Engine;

namespace AddressableAssets;

/// <summary>
/// The asset-bundle loader. Every file it reads goes through its two hooks, so the host decides where
/// bundles come from (the asset service routes them hot-update copy first). Formats: README.md.
/// </summary>
public static class BundleLoader
{
    public const string ManifestFileName = "manifest.json";

    /// <summary>Synchronous file read: bytes or null.</summary>
    public static Func<string, byte[]?>? ReadFile { get => Hooks.ReadFile; set => Hooks.ReadFile = value; }

    /// <summary>Asynchronous file read: completes on the main thread with bytes or null.</summary>
    public static Action<string, Action<byte[]?>>? ReadFileAsync { get => Hooks.ReadFileAsync; set => Hooks.ReadFileAsync = value; }

    /// <summary>Folder of the manifest and the bundles.</summary>
    public static string RootPath { get => Hooks.RootPath; set => Hooks.RootPath = value; }

    private static Dictionary<string, string>? s_assetToBundle { get => Bundles.s_assetToBundle; set => Bundles.s_assetToBundle = value; }
    private static Dictionary<string, Dictionary<string, JsonElement>> s_bundles => Bundles.s_bundles;

    /// <summary>
    /// A manifest with an empty "assets" object still counts, since the map is then empty rather
    /// than null.
    /// </summary>
    public static bool Initialized => s_assetToBundle != null;

    /// <summary>Reads the manifest through the synchronous hook; returns an error text, or null on success.</summary>
    public static string? Initialize()
    {
        // Dropping the old map and cache before anything can fail means a failed call leaves the
        // loader uninitialised, not running on the previous manifest.
        s_assetToBundle = null;
        s_bundles.Clear();
        var read = ReadFile;
        if (read == null) return "bundle loader: no file hook set";
        string path = Path.Combine(RootPath, ManifestFileName);
        byte[]? bytes = read(path);
        if (bytes == null) return "bundle loader: cannot read " + path;
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var map = new Dictionary<string, string>(StringComparer.Ordinal);
            if (!doc.RootElement.TryGetProperty("assets", out var assets) || assets.ValueKind != JsonValueKind.Object)
                return "bundle loader: " + path + ": no object \"assets\"";
            foreach (var p in assets.EnumerateObject())
            {
                // A JSON null becomes an empty name, which ResolveInside rejects; a number or
                // object makes GetString throw InvalidOperationException, caught below.
                string file = p.Value.GetString() ?? string.Empty;
                // Called only for its check: the FormatException it throws rejects the whole
                // manifest, and the returned full path is dropped because Fetch joins RootPath and
                // the relative name itself.
                Catalog.ResolveInside(RootPath, file, p.Name); // bundles stay in the bundle folder
                map[p.Name] = file;
            }
            // Published only after the loop has accepted every entry, so a half-read map is never
            // visible.
            s_assetToBundle = map;
            return null;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            return "bundle loader: " + path + ": " + e.Message;
        }
    }

    public static BundleRecord LoadAssetAsync(string name, Type kind)
    {
        var record = new BundleRecord(name, kind, false);
        Fetch(record);
        return record;
    }

    public static BundleRecord LoadSceneAsync(string name, bool additive)
    {
        var record = new BundleRecord(name, typeof(Scene), true);
        Fetch(record);
        if (record.isDone) return record;
        // Attached before the caller gets the record, so this handler runs ahead of the caller's
        // own, which then see the scene, or the error set here for an unregistered name.
        record.completed += r =>
        {
            if (r.error != null || r.asset is not SceneTemplate st) return;
            if (!SceneManager.IsSceneRegistered(st.sceneName)) { r.error = $"no scene '{st.sceneName}' registered"; return; }
            SceneManager.LoadScene(st.sceneName, additive ? LoadSceneMode.Additive : LoadSceneMode.Single);
            r.scene = SceneManager.GetSceneByName(st.sceneName);
        };
        return record;
    }

    private static void Fetch(BundleRecord record)
    {
        if (s_assetToBundle == null) { record.Finish(null, "bundle loader not initialised"); return; }
        if (!s_assetToBundle.TryGetValue(record.name, out var file)) { record.Finish(null, $"no bundle holds '{record.name}'"); return; }
        // Handed to Addressables.Post instead of calling Build here, because a record that is done
        // when Fetch returns makes LoadSceneAsync leave before attaching the handler that loads
        // the scene.
        if (s_bundles.TryGetValue(file, out var cached)) { Addressables.Post(() => Build(record, cached)); return; }
        var read = ReadFileAsync;
        if (read == null) { record.Finish(null, "bundle loader: no async file hook set"); return; }
        read(Path.Combine(RootPath, file), bytes =>
        {
            if (bytes == null) { record.Finish(null, "cannot read bundle " + file); return; }
            Dictionary<string, JsonElement> entries;
            try { entries = ParseBundle(bytes); }
            catch (Exception e) when (e is JsonException or FormatException) { record.Finish(null, $"bundle {file}: {e.Message}"); return; }
            // Cached by file name, so later loads of any asset in this bundle skip the read.
            // Failed reads and parses return earlier and are not cached, so the next load tries
            // the file again.
            s_bundles[file] = entries;
            Build(record, entries);
        });
    }

    private static Dictionary<string, JsonElement> ParseBundle(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        if (!doc.RootElement.TryGetProperty("assets", out var assets) || assets.ValueKind != JsonValueKind.Array)
            throw new FormatException("no array \"assets\"");
        var map = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var a in assets.EnumerateArray())
        {
            string name = a.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : throw new FormatException("an asset without \"name\"");
            // The clone outlives the JsonDocument, which is disposed on return while the cache
            // keeps the elements. If a name occurs twice, the last entry wins.
            map[name] = a.Clone();
        }
        return map;
    }

    private static void Build(BundleRecord record, Dictionary<string, JsonElement> entries)
    {
        if (!entries.TryGetValue(record.name, out var e)) { record.Finish(null, $"'{record.name}' is not in its bundle"); return; }
        Engine.Object? made = null;
        if (record.IsScene && e.TryGetProperty("scene", out var s)) made = new SceneTemplate(s.GetString() ?? string.Empty);
        else if (e.TryGetProperty("template", out var t)) made = Addressables.BuildForBundle(t.GetString() ?? string.Empty, record.name);
        else if (e.TryGetProperty("text", out var x)) made = new TextAsset(System.Text.Encoding.UTF8.GetBytes(x.GetString() ?? string.Empty)) { name = record.name };
        // The entry decides what is built, and the requested kind is checked afterwards: a "text"
        // entry asked for as TextAsset or a base type passes, while any unrelated type drops the
        // object and gives the "is not a" error. Scene records are exempt because their Kind is
        // Scene, which a SceneTemplate is not an instance of.
        if (made != null && !record.IsScene && !record.Kind.IsInstanceOfType(made)) made = null;
        record.Finish(made, made == null ? $"'{record.name}' is not a {record.Kind.Name}" : null);
    }

    /// <summary>A scene entry of a bundle: the name of a scene registered with the engine.</summary>
    private sealed class SceneTemplate : Engine.Object
    {
        public SceneTemplate(string sceneName) => this.sceneName = sceneName;
        public string sceneName { get; }
    }

    /// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
    private sealed class BundleState
    {
        public Dictionary<string, string>? s_assetToBundle;
        public Dictionary<string, Dictionary<string, JsonElement>> s_bundles = new(StringComparer.Ordinal);
    }

    private static BundleState Bundles => RunState<BundleState>.Value;

    /// <summary>The per-run state behind the static members of the same names.</summary>
    private sealed class BundleHooks
    {
        public Func<string, byte[]?>? ReadFile;
        public Action<string, Action<byte[]?>>? ReadFileAsync;
        public string RootPath = Path.Combine(Application.streamingAssetsPath, "Bundles");
    }

    private static BundleHooks Hooks => RunState<BundleHooks>.Value;
}
