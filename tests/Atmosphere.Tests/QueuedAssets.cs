using Engine;
using Tests.Support;
using Veskar;

namespace Atmosphere.Tests;

/// <summary>
/// An asset service whose instances arrive only when the test delivers them, built by the test's own builders;
/// an unknown name arrives as an empty object, as the real service hands one out for a missing template.
/// </summary>
public sealed class QueuedAssets : StubAssetService
{
    public readonly Dictionary<string, Action<GameObject>> builders = new();
    public readonly List<(string name, Action<GameObject>? done)> pending = new();
    public readonly List<string> requested = new();
    public readonly List<GameObject> destroyed = new();
    /// <summary>Called with each name as it is asked for.</summary>
    public Action<string>? onRequest;

    public override IInstanceRequest Instantiate(string assetName, Action<GameObject>? completed)
    {
        requested.Add(assetName);
        onRequest?.Invoke(assetName);
        pending.Add((assetName, completed));
        return new Veskar.InstanceRequest(assetName, completed);
    }

    /// <summary>Assets for <see cref="LoadAssetAsync{T}(string, Action{IAsset}?)"/>, delivered with <see cref="Deliver"/>.</summary>
    public readonly Dictionary<string, Engine.Object> loadables = new();
    private readonly List<(TestAsset asset, Action<IAsset>? done)> m_loads = new();

    public override IAsset? LoadAssetAsync<T>(string assetName, Action<IAsset>? completed)
    {
        var a = new TestAsset(assetName, loadables.GetValueOrDefault(assetName)) { processResult = 2 };
        m_loads.Add((a, completed));
        return a;
    }

    public override GameObject Instantiate(GameObject gameObject) => Engine.Object.Instantiate(gameObject);

    /// <summary>Hands out every pending instance, oldest first; returns how many.</summary>
    public int Deliver()
    {
        var loads = m_loads.ToList();
        m_loads.Clear();
        foreach (var (a, done) in loads) done?.Invoke(a);
        var now = pending.ToList();
        pending.Clear();
        foreach (var (name, done) in now)
        {
            var go = new GameObject(name);
            if (builders.TryGetValue(name, out var build)) build(go);
            done?.Invoke(go);
        }
        return now.Count + loads.Count;
    }

    public override void Destroy(GameObject? gameObject)
    {
        if (gameObject != null) destroyed.Add(gameObject);
        Engine.Object.DestroyImmediate(gameObject);
    }
}
