/*
 * Holds back asset requests for tests, so that a test decides when a load completes or whether a
 * cancel gets in first. Instantiate and LoadAssetAsync only store the name and callback. Arrive
 * and LoadMaterials later run the stored callbacks and empty their list, and Destroy keeps a
 * record of what was destroyed.
 */
using Engine;
using Tests.Support;
using Veskar;

namespace Render.Tests;

/// <summary>Asset loads the test completes by hand: instances and materials by name, cancellations honoured.</summary>
public sealed class NightAssets : StubAssetService
{
    public sealed class Request : IInstanceRequest
    {
        public required string name;
        public required Action<GameObject>? done;
        public bool cancelled;
        public void Cancel() => cancelled = true;
    }

    public readonly List<Request> instances = new();
    public readonly List<(string name, Action<IAsset>? done)> materials = new();
    public readonly List<GameObject> destroyed = new();

    public override void Init() { }

    public override IInstanceRequest Instantiate(string assetName, Action<GameObject>? completed)
    {
        var r = new Request { name = assetName, done = completed };
        instances.Add(r);
        return r;
    }

    public override IAsset? LoadAssetAsync<T>(string assetName, Action<IAsset>? completed)
    {
        materials.Add((assetName, completed));
        // The asset reaches the caller only through the callback run by LoadMaterials, never
        // through this return value.
        return null;
    }

    public override void Destroy(GameObject? gameObject)
    {
        if (gameObject == null) return;
        destroyed.Add(gameObject);
        Engine.Object.DestroyImmediate(gameObject);
    }

    /// <summary>Completes the instance requests not cancelled, each with an effect carrying a particle system.</summary>
    public List<GameObject> Arrive()
    {
        var made = new List<GameObject>();
        // Iterates over a copy, because a callback may ask for another instance and so change the
        // list during the loop.
        foreach (var r in instances.ToArray())
        {
            // A cancelled request creates no object and its callback is not run.
            if (r.cancelled) continue;
            var go = new GameObject(r.name);
            go.AddComponent<ParticleSystem>();
            made.Add(go);
            r.done?.Invoke(go);
        }
        instances.Clear();
        return made;
    }

    public void LoadMaterials()
    {
        foreach (var (name, done) in materials.ToArray())
            done?.Invoke(new TestAsset(name, new Material("Veskar/Sprite") { name = name }));
        materials.Clear();
    }
}
