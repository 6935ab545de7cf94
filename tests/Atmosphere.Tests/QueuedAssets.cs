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

    /// <summary>Hands out every pending instance, oldest first; returns how many.</summary>
    public int Deliver()
    {
        var now = pending.ToList();
        pending.Clear();
        foreach (var (name, done) in now)
        {
            var go = new GameObject(name);
            if (builders.TryGetValue(name, out var build)) build(go);
            done?.Invoke(go);
        }
        return now.Count;
    }

    public override void Destroy(GameObject? gameObject)
    {
        if (gameObject != null) destroyed.Add(gameObject);
        Engine.Object.DestroyImmediate(gameObject);
    }
}
