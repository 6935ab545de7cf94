/*
 * Provides the controlled surroundings for the package tests: a headless engine host, an asset
 * service with scripted delays and a script function that records its calls. PackageWorld resets
 * the static registries, installs FakeAssets as the asset service and collects error lines until
 * it is disposed. Frame drives everything: it steps the host, raises the frame number, then lets
 * FakeAssets run the loads that have fallen due, whose callbacks may queue further loads for later
 * frames. FakeAssets reads the world's frame number to work out due times, so the two refer to
 * each other.
 */
using System.Text;
using AddressableAssets;
using Client;
using Engine;
using Engine.Fui;
using Tests.Support;
using Veskar;

namespace UI.Tests.Package;

/// <summary>
/// A headless host on a 1/60 s clock with a fresh package runtime and an asset fake whose loads complete after
/// a set number of frames (or never). Error lines are collected.
/// </summary>
public sealed class PackageWorld : IDisposable
{
    public readonly EngineHost host = EngineHost.CreateHeadless(1.0 / 60.0);
    public readonly FakeAssets assets = new();
    public readonly List<string> errors = new();
    private readonly LogCallback m_onLog;

    /// <summary>
    /// The registries are static and outlive a test, so leftovers are cleared first. The fake is
    /// installed after ClearCore so that the clearing cannot undo it.
    /// </summary>
    public PackageWorld()
    {
        Engine.Fui.UIPackage.RemoveAllPackages();
        FUIHelper.allEmojies.Clear();
        CoreUtils.ClearCore();
        CoreUtils.assetService = assets;
        // The event can be raised from other threads, hence the lock. Warnings and plain logs are
        // dropped, so tests may assert an exact number of errors. The delegate is kept in a field
        // because Dispose must remove the same one.
        m_onLog = (text, _, type) => { if (type is LogType.Error or LogType.Exception) lock (errors) errors.Add(text); };
        Debug.logMessageReceivedThreaded += m_onLog;
        assets.world = this;
    }

    public FUIPackageManager manager => FUIPackageManager.Instance;

    public int frame { get; private set; }

    public void Frame(int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            // The order sets the timing: a load requested at frame 0 with delay 1 is delivered
            // after the first step, with frame already 1. A routine started by that callback gets
            // its first full step in the next round.
            host.Step();
            frame++;
            assets.DeliverDue(frame);
        }
    }

    /// <summary>
    /// Listening stops first, so errors raised during teardown are not recorded. The manager goes
    /// before the packages, and the host last, since the earlier steps still work on engine
    /// objects.
    /// </summary>
    public void Dispose()
    {
        Debug.logMessageReceivedThreaded -= m_onLog;
        if (FUIPackageManager.HasInstance) Engine.Object.DestroyImmediate(FUIPackageManager.Instance.gameObject);
        Engine.Fui.UIPackage.RemoveAllPackages();
        FUIHelper.allEmojies.Clear();
        CoreUtils.ClearCore();
        host.Dispose();
    }

    public static byte[] Json(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>A package with one 64x64 atlas, an image, a two-frame clip and a component showing both.</summary>
    public static string Description(string name, string deps = "", string extraItems = "") => $$"""
        { "format": 1, "name": "{{name}}", "dependencies": [{{deps}}],
          "items": [
            { "name": "atlas0", "type": "atlas", "file": "atlas0.png", "width": 64, "height": 64 },
            { "name": "dot", "type": "image", "atlas": "atlas0", "rect": [0, 0, 16, 16] },
            { "name": "spin", "type": "movieclip", "atlas": "atlas0", "interval": 0.1, "frames": [[16, 0, 16, 16], [32, 0, 16, 16]] },
            { "name": "Main", "type": "component", "size": [200, 100], "children": [
              { "kind": "Image", "name": "bg", "src": "dot", "size": [200, 100] },
              { "kind": "MovieClip", "name": "clip", "src": "spin", "xy": [10, 10] } ] }
            {{extraItems}}
          ] }
        """;

    /// <summary>
    /// Gives one entry for the deps argument of Description; several entries need commas between
    /// them.
    /// </summary>
    public static string Dep(string name) => $$"""{ "name": "{{name}}" }""";
}

public sealed class FakeAssets : StubAssetService
{
    /// <summary>
    /// Set by the PackageWorld constructor and needed before the first delayed load, which reads
    /// the frame number from it.
    /// </summary>
    public PackageWorld world = null!;

    /// <summary>What each name loads as, and after how many frames (-1: never; 0: at once).</summary>
    public readonly Dictionary<string, (Func<Engine.Object?> make, int delay)> content = new();
    public readonly Dictionary<string, (Func<GameObject> make, int delay)> templates = new();
    public readonly List<string> requests = new();
    public readonly Dictionary<string, TestAsset> handles = new();
    public readonly List<GameObject> destroyed = new();
    private readonly List<(int due, Action run)> m_pending = new();

    public void Add(string name, Func<Engine.Object?> make, int delay = 1) => content[name] = (make, delay);

    /// <summary>
    /// The description keeps the package name's case but the atlas name is lowered: "Demo"
    /// registers "Demo_fui" and "demo_atlas0".
    /// </summary>
    public void AddPackage(string packageName, string description, int delay = 1, int textureDelay = 1)
    {
        Add(packageName + "_fui", () => new TextAsset(PackageWorld.Json(description)), delay);
        Add(packageName.ToLowerInvariant() + "_atlas0", () => new Texture2D(64, 64), textureDelay);
    }

    public override IAsset? LoadAssetAsync<T>(string assetName, Action<IAsset>? completed)
    {
        requests.Add(assetName);
        var handle = new TestAsset(assetName);
        handles[assetName] = handle;
        // An unknown name is not an error here: it completes with a null asset after one frame.
        if (!content.TryGetValue(assetName, out var c)) c = (() => null, 1);
        if (c.delay < 0) return handle;
        void Run()
        {
            // The asset is made at completion, so each request gets a new one. A type other than
            // the requested T counts as a failed load and gives null.
            var made = c.make();
            handle.asset = made is T ? made : null;
            completed?.Invoke(handle);
        }
        // With delay 0 the callback runs before this method returns, so the caller has not yet
        // received the handle as a result.
        if (c.delay == 0) Run();
        else m_pending.Add((world.frame + c.delay, Run));
        return handle;
    }

    public override IInstanceRequest Instantiate(string assetName, Action<GameObject>? completed)
    {
        requests.Add(assetName);
        var has = templates.TryGetValue(assetName, out var t);
        // Unlike asset loads, a delay of 0 also goes through the queue and waits for the next
        // delivery.
        m_pending.Add((world.frame + (has ? t.delay : 1), () => completed?.Invoke(has ? t.make() : null!)));
        return new InstanceRequest(assetName, null);
    }

    public override void Destroy(GameObject? gameObject)
    {
        if (gameObject != null) destroyed.Add(gameObject);
        base.Destroy(gameObject);
    }

    public void DeliverDue(int frame)
    {
        // Due entries are copied and removed before they run, because a callback may request more
        // assets and so add to m_pending during the loop.
        var due = m_pending.Where(p => p.due <= frame).ToList();
        m_pending.RemoveAll(p => p.due <= frame);
        foreach (var p in due) p.run();
    }
}

/// <summary>A script function that records its calls; it may return a value or throw.</summary>
public sealed class RecordingFunction : IScriptFunction
{
    public readonly string name;
    public readonly List<object?[]> calls = new();
    public Func<object?[], object?>? result;
    public Exception? throws;

    public RecordingFunction(string name = "f") => this.name = name;

    public void Call(params object?[] args)
    {
        // Recorded before the throw, so a failing call still shows up in calls. Invoke goes
        // through here and behaves the same.
        calls.Add(args);
        if (throws != null) throw throws;
    }

    public object? Invoke(params object?[] args)
    {
        Call(args);
        return result?.Invoke(args);
    }

    public bool Equals(IScriptFunction? other) => ReferenceEquals(this, other);
}
