using System.Text.Json;
using Engine;
using Object = Engine.Object;

namespace AddressableAssets;

/// <summary>
/// The addressable catalogue: asset keys to templates (scene objects built by code), files next to the
/// catalogue and scenes. Loads are shared per key and kind and counted; the last release unloads.
/// </summary>
public static partial class Addressables
{
    public const string RuntimePathToken = "{AddressableAssets.Addressables.RuntimePath}";
    /// <summary>Preference that names the settings file read at initialisation.</summary>
    public const string RuntimeDataPathKey = "AddressablesRuntimeDataPath";
    public const string SettingsFileName = "settings.json";
    public const string FolderName = "Addressables";

    private sealed class Loaded
    {
        public required string Key;
        public required Type Kind;
        public object? Asset;
        public Exception? Error;
        public bool Done;
        public int RefCount;
        public readonly List<Action> Waiters = new();
    }

    /// <summary>What code registers: templates, assets built by code, decoders, path tokens and scenes.</summary>
    private sealed class CodeRegistry
    {
        public readonly Dictionary<string, Action<GameObject>> templates = new(StringComparer.Ordinal);
        public readonly Dictionary<Type, Decoder> decoders = new();
        public readonly Dictionary<string, (Type kind, Func<object> build)> built = new(StringComparer.Ordinal);
        public readonly Dictionary<string, Func<string>> tokens = new(StringComparer.Ordinal);
        public readonly Dictionary<string, Action<Scene>> scenes = new(StringComparer.Ordinal);
    }

    private static readonly CodeRegistry s_code = new();
    private static Dictionary<string, Action<GameObject>> s_templates => s_code.templates;
    private static Dictionary<Type, Decoder> s_decoders => s_code.decoders;
    private static Dictionary<string, (Type kind, Func<object> build)> s_built => s_code.built;
    private static Dictionary<string, Func<string>> s_tokens => s_code.tokens;
    private static Dictionary<string, Action<Scene>> s_scenes => s_code.scenes;
    private static Dictionary<(string, Type), Loaded> s_loaded => Loading.s_loaded;
    private static List<(int frame, Action action)> s_due => Loading.s_due;
    private static List<(int frame, Action action)> s_running => Loading.s_running;
    private static Catalog? s_catalog { get => Loading.s_catalog; set => Loading.s_catalog = value; }
    private static GameObject? s_root { get => Loading.s_root; set => Loading.s_root = value; }
    private static GameObject? s_runner { get => Loading.s_runner; set => Loading.s_runner = value; }

    static Addressables()
    {
        s_tokens["AddressableAssets.Addressables.RuntimePath"] = () => RuntimePath;
        s_decoders[typeof(TextAsset)] = new Decoder((key, bytes) => new TextAsset(bytes) { name = key }, false);
    }

    /// <summary>The catalogue's folder in the streaming assets.</summary>
    public static string RuntimePath => Path.Combine(Application.streamingAssetsPath, FolderName);

    /// <summary>Failed operations are reported here; empty it to report nothing.</summary>
    public static Action<string, Exception>? ExceptionHandler { get => Hooks.ExceptionHandler; set => Hooks.ExceptionHandler = value; }

    public static void DefaultExceptionHandler(string key, Exception e) =>
        Debug.LogError($"Addressables: '{key}': {e.Message}");

    /// <summary>Reads a file and completes on the main thread with its bytes, or null when it cannot be read.</summary>
    /// <summary>The settings file names one catalogue and a few options.</summary>
    public const long MaxSettingsBytes = 1 << 20;

    /// <summary>A catalogue of many thousand entries stays well under this.</summary>
    public const long MaxCatalogBytes = 64L << 20;

    public static Action<string, Action<byte[]?>> ReadFileAsync { get => Hooks.ReadFileAsync; set => Hooks.ReadFileAsync = value; }

    /// <summary>True once a catalogue file was read (code-registered templates work without one).</summary>
    public static bool HasCatalogFile => s_catalog != null;

    /// <summary>Number of key/kind loads held (the asset service's tests watch for leaks with it).</summary>
    public static int LoadedCount => s_loaded.Count;

    // ---- registration ----

    /// <summary>
    /// Registers a template: <paramref name="build"/> fills a fresh inactive object named after the key.
    /// Templates are addressable by their key without a catalogue entry.
    /// </summary>
    public static void RegisterTemplate(string key, Action<GameObject> build)
    {
        if (string.IsNullOrEmpty(key)) throw new ArgumentException("a template needs a key", nameof(key));
        s_templates[key] = build ?? throw new ArgumentNullException(nameof(build));
    }

    public static bool HasTemplate(string key) => s_templates.ContainsKey(key);

    /// <summary>
    /// Registers an asset built by code (a material, say): a load of <typeparamref name="T"/> by this key gets what
    /// <paramref name="build"/> makes when the key is first loaded; the last release destroys it, so build a fresh
    /// one each time. Addressable without a catalogue entry; a catalogue entry of the same key wins.
    /// </summary>
    public static void RegisterAsset<T>(string key, Func<T> build) where T : class
    {
        if (string.IsNullOrEmpty(key)) throw new ArgumentException("an asset needs a key", nameof(key));
        if (build == null) throw new ArgumentNullException(nameof(build));
        s_built[key] = (typeof(T), () => build());
    }

    public static bool HasAsset(string key) => s_built.ContainsKey(key);

    /// <summary>
    /// How file entries turn into an asset of kind <typeparamref name="T"/>. With <paramref name="offMainThread"/> (a
    /// decoder that touches no scene or GPU state, such as a sound's) a running game decodes on a worker and delivers the
    /// asset on a later frame, so a long file does not stall the frame; on the stepped clock it stays on the main thread,
    /// for runs that repeat exactly.
    /// </summary>
    public static void RegisterDecoder<T>(Func<string, byte[], T?> decode, bool offMainThread = false) where T : class =>
        s_decoders[typeof(T)] = new Decoder((k, b) => decode(k, b), offMainThread);

    private sealed record Decoder(Func<string, byte[], object?> Decode, bool OffMainThread);

    /// <summary>A path token "{name}" the settings file's catalogue location may use.</summary>
    public static void RegisterPathToken(string name, Func<string> value) => s_tokens[name] = value;

    /// <summary>Expands registered "{name}" tokens; an unknown token is an error, never looked up elsewhere.</summary>
    public static string ExpandTokens(string text)
    {
        var sb = new System.Text.StringBuilder();
        int i = 0;
        while (i < text.Length)
        {
            int open = text.IndexOf('{', i);
            if (open < 0) { sb.Append(text, i, text.Length - i); break; }
            int close = text.IndexOf('}', open);
            if (close < 0) throw new FormatException($"unclosed token in '{text}'");
            sb.Append(text, i, open - i);
            string name = text.Substring(open + 1, close - open - 1);
            if (!s_tokens.TryGetValue(name, out var value)) throw new FormatException($"unknown token '{{{name}}}' in '{text}'");
            sb.Append(value());
            i = close + 1;
        }
        return sb.ToString();
    }

    // ---- initialisation ----

    /// <summary>Forgets the catalogue file and unloads everything; registrations stay.</summary>
    public static void ResetRuntime()
    {
        foreach (var l in s_loaded.Values) Unload(l);
        s_loaded.Clear();
        s_due.Clear();
        s_catalog = null;
        if (s_root != null) Object.DestroyImmediate(s_root);
        if (s_runner != null) Object.DestroyImmediate(s_runner);
        s_root = null;
        s_runner = null;
        ExceptionHandler = DefaultExceptionHandler;
    }

    /// <summary>
    /// Reads the settings file (the preference <see cref="RuntimeDataPathKey"/>, else "settings.json" in
    /// <see cref="RuntimePath"/>), then the catalogue that its first catalogue location names. Without a
    /// settings file only code-registered templates are known. Result: true when a catalogue was read.
    /// </summary>
    public static AsyncOperationHandle<object> InitializeAsync()
    {
        var handle = new AsyncOperationHandle<object>("Addressables.Initialize");
        string settings = PlayerPrefs.GetString(RuntimeDataPathKey, string.Empty);
        if (string.IsNullOrEmpty(settings)) settings = Path.Combine(RuntimePath, SettingsFileName);
        if (!File.Exists(settings))
        {
            Debug.Log($"Addressables: no settings at {settings}; code-registered templates only");
            Post(() => handle.Complete(false, null));
            return handle;
        }
        try { BoundedFile.Check(settings, MaxSettingsBytes); }
        catch (IOException e)
        {
            Post(() => handle.Complete(null, new FormatException($"settings {e.Message}", e)));
            return handle;
        }
        ReadFileAsync(settings, bytes =>
        {
            string catalogPath;
            try
            {
                catalogPath = ExpandTokens(ReadCatalogLocation(bytes ?? throw new IOException("cannot read " + settings)));
                BoundedFile.Check(catalogPath, MaxCatalogBytes);
            }
            catch (FileRefusedException e)
            {
                Post(() => handle.Complete(null, new FormatException($"catalogue {e.Message}", e)));
                return;
            }
            catch (Exception e) when (e is FormatException or IOException or JsonException)
            {
                Post(() => handle.Complete(null, new FormatException($"settings {settings}: {e.Message}", e)));
                return;
            }
            ReadFileAsync(catalogPath, data =>
            {
                try
                {
                    s_catalog = Catalog.Parse(data ?? throw new IOException("cannot read catalogue " + catalogPath),
                        Path.GetDirectoryName(Path.GetFullPath(catalogPath)) ?? ".");
                    Post(() => handle.Complete(true, null));
                }
                catch (Exception e) when (e is FormatException or IOException)
                {
                    Post(() => handle.Complete(null, new FormatException($"{catalogPath}: {e.Message}", e)));
                }
            });
        });
        return handle;
    }

    /// <summary>The catalogue location of a settings file: m_CatalogLocations[0].m_InternalId.</summary>
    public static string ReadCatalogLocation(byte[] settingsJson)
    {
        // Strings are only decoded when read, so a bad byte would surface later as a transcoding error.
        if (!System.Text.Unicode.Utf8.IsValid(settingsJson)) throw new FormatException("not UTF-8 text");
        using var doc = JsonDocument.Parse(settingsJson);
        if (doc.RootElement.ValueKind == JsonValueKind.Object &&
            doc.RootElement.TryGetProperty("m_CatalogLocations", out var locations) &&
            locations.ValueKind == JsonValueKind.Array && locations.GetArrayLength() > 0 &&
            locations[0].ValueKind == JsonValueKind.Object &&
            locations[0].TryGetProperty("m_InternalId", out var id) && id.ValueKind == JsonValueKind.String)
            return id.GetString()!;
        throw new FormatException("no m_CatalogLocations[0].m_InternalId");
    }

    // ---- loading ----

    public static AsyncOperationHandle<T> LoadAssetAsync<T>(string key) where T : class
    {
        var handle = new AsyncOperationHandle<T>(key ?? string.Empty);
        if (string.IsNullOrEmpty(key)) { handle.Complete(null, new ArgumentException("empty key")); return handle; }
        if (AddressablesFaults.FailsAtOnce(key)) { handle.Complete(null, new InvalidOperationException($"'{key}' set to fail at once")); return handle; }
        if (!CanServe(key, typeof(T), out var why)) { handle.Complete(null, new KeyNotFoundException(why)); return handle; }

        if (!s_loaded.TryGetValue((key, typeof(T)), out var loaded))
        {
            loaded = new Loaded { Key = key, Kind = typeof(T) };
            s_loaded[(key, typeof(T))] = loaded;
            Start(loaded);
        }
        loaded.RefCount++;
        handle.m_onRelease = () => Drop(loaded);
        if (loaded.Done) Post(() => Finish(handle, loaded));
        else loaded.Waiters.Add(() => Finish(handle, loaded));
        return handle;
    }

    /// <summary>Releases one load; releasing twice is reported and changes nothing.</summary>
    public static void Release<T>(AsyncOperationHandle<T> handle)
    {
        if (!handle.Invalidate()) Debug.LogError($"Addressables: release of an already released handle '{handle.Key}'");
    }

    private static void Finish<T>(AsyncOperationHandle<T> handle, Loaded loaded)
    {
        if (!handle.IsValid()) return;
        handle.Complete(loaded.Asset is T t ? t : default, loaded.Error);
    }

    private static bool CanServe(string key, Type kind, out string why)
    {
        why = string.Empty;
        if (s_catalog != null && s_catalog.TryGet(key, out var entry))
        {
            switch (entry.Kind)
            {
                case CatalogEntryKind.Template:
                    if (!kind.IsAssignableFrom(typeof(GameObject))) { why = $"'{key}' is a template, not a {kind.Name}"; return false; }
                    if (!s_templates.ContainsKey(entry.Target)) { why = $"'{key}': no template '{entry.Target}' registered"; return false; }
                    return true;
                case CatalogEntryKind.File:
                    if (!s_decoders.ContainsKey(kind)) { why = $"'{key}' is a file; no {kind.Name} can be made from one"; return false; }
                    return true;
                default:
                    why = $"'{key}' is a scene; load it as one";
                    return false;
            }
        }
        if (s_built.TryGetValue(key, out var built))
        {
            if (kind.IsAssignableFrom(built.kind)) return true;
            why = $"'{key}' is a {built.kind.Name}, not a {kind.Name}";
            return false;
        }
        if (s_templates.ContainsKey(key))
        {
            if (kind.IsAssignableFrom(typeof(GameObject))) return true;
            why = $"'{key}' is a template, not a {kind.Name}";
            return false;
        }
        why = $"no catalogue entry '{key}'";
        return false;
    }

    private static void Start(Loaded loaded)
    {
        string key = loaded.Key;
        if (AddressablesFaults.FailsLater(key))
        {
            Post(() => Resolve(loaded, null, new IOException($"'{key}' set to fail later")));
            return;
        }
        CatalogEntry? entry = null;
        if (s_catalog != null && s_catalog.TryGet(key, out var e)) entry = e;
        if (entry == null && s_built.TryGetValue(key, out var built))
        {
            Post(() =>
            {
                object? asset = null;
                Exception? error = null;
                try { asset = built.build(); }
                catch (Exception ex) when (ex is not OutOfMemoryException) { error = new InvalidOperationException($"'{key}': {ex.Message}", ex); }
                Resolve(loaded, asset, error);
            });
            return;
        }
        if (entry == null || entry.Kind == CatalogEntryKind.Template)
        {
            string template = entry?.Target ?? key;
            Post(() => Resolve(loaded, BuildTemplate(key, template), null));
            return;
        }
        var decoder = s_decoders[loaded.Kind];
        ReadFileAsync(entry.Target, bytes =>
        {
            // The read hook already completes on a later frame.
            if (bytes == null) { Resolve(loaded, null, new IOException($"'{key}': cannot read {entry.Target}")); return; }
            if (decoder.OffMainThread && EngineHost.TryCurrent?.Clock is not FakeClock)
            {
                Task.Run(() =>
                {
                    var (asset, error) = Decode(decoder, key, entry.Target, bytes);
                    MainThreadDispatcher.Post(() => Resolve(loaded, asset, error));
                });
                return;
            }
            var (a, e) = Decode(decoder, key, entry.Target, bytes);
            Resolve(loaded, a, e);
        });
    }

    private static (object? asset, Exception? error) Decode(Decoder decoder, string key, string file, byte[] bytes)
    {
        try { return (decoder.Decode(key, bytes), null); }
        catch (Exception ex) when (ex is not OutOfMemoryException) { return (null, new InvalidDataException($"{file}: {ex.Message}", ex)); }
    }

    private static void Resolve(Loaded loaded, object? asset, Exception? error)
    {
        loaded.Done = true;
        loaded.Asset = asset;
        loaded.Error = error;
        if (loaded.RefCount == 0) { Unload(loaded); return; } // everybody let go while it loaded
        var waiters = loaded.Waiters.ToArray();
        loaded.Waiters.Clear();
        foreach (var w in waiters) w();
    }

    private static void Drop(Loaded loaded)
    {
        if (--loaded.RefCount > 0) return;
        s_loaded.Remove((loaded.Key, loaded.Kind));
        loaded.Waiters.Clear();
        if (loaded.Done) Unload(loaded);
    }

    private static void Unload(Loaded loaded)
    {
        if (loaded.Asset is Object o && o != null) Object.DestroyImmediate(o);
        loaded.Asset = null;
    }

    private static GameObject BuildTemplate(string key, string template)
    {
        var go = new GameObject(key);
        go.transform.SetParent(Root().transform, false);
        s_templates[template](go);
        return go;
    }

    /// <summary>A template for the bundle loader; null when no such template is registered.</summary>
    internal static GameObject? BuildForBundle(string template, string name) =>
        s_templates.ContainsKey(template) ? BuildTemplate(name, template) : null;

    /// <summary>Templates wait under an inactive root that survives scene loads, so they never run or draw.</summary>
    private static GameObject Root()
    {
        if (s_root != null) return s_root;
        s_root = new GameObject("[Addressables]");
        s_root.SetActive(false);
        Object.DontDestroyOnLoad(s_root);
        return s_root;
    }

    internal static void ReportFailure(string key, Exception e) => ExceptionHandler?.Invoke(key, e);

    // ---- frames ----

    /// <summary>Runs <paramref name="action"/> on a later frame, on the main thread.</summary>
    internal static void Post(Action action)
    {
        EnsureRunner();
        lock (s_due) s_due.Add((Time.frameCount, action));
    }

    private static void EnsureRunner()
    {
        if (s_runner != null) return;
        s_runner = new GameObject("[AddressablesRunner]");
        s_runner.AddComponent<AddressablesRunner>();
        Object.DontDestroyOnLoad(s_runner);
    }

    internal static void RunDue()
    {
        int now = Time.frameCount;
        lock (s_due)
        {
            // Kept in place by hand: a predicate capturing the frame would be a new closure every frame.
            int kept = 0;
            for (int i = 0; i < s_due.Count; i++)
                if (s_due[i].frame < now) s_running.Add(s_due[i]);
                else s_due[kept++] = s_due[i];
            s_due.RemoveRange(kept, s_due.Count - kept);
        }
        foreach (var (_, action) in s_running)
        {
            try { action(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        s_running.Clear();
    }

    /// <summary>A read on the main thread delivered on the next frame: deterministic, for stepped tests.</summary>
    public static void ReadFileNextFrame(string path, Action<byte[]?> completed)
    {
        byte[]? data = null;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { data = null; }
        Post(() => completed(data));
    }

    /// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
    private sealed class AddressablesState
    {
        public Dictionary<(string, Type), Loaded> s_loaded = new();
        public List<(int frame, Action action)> s_due = new();
        public List<(int frame, Action action)> s_running = new();
        public Catalog? s_catalog;
        public GameObject? s_root;
        public GameObject? s_runner;
    }

    private static AddressablesState Loading => RunState<AddressablesState>.Value;

    /// <summary>The per-run state behind the static members of the same names.</summary>
    private sealed class AddressablesHooks
    {
        public Action<string, Exception>? ExceptionHandler = DefaultExceptionHandler;
        public Action<string, Action<byte[]?>> ReadFileAsync = AsyncFileReader.ReadAllBytes;
    }

    private static AddressablesHooks Hooks => RunState<AddressablesHooks>.Value;
}
