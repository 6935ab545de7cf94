/*
 * Queues each asset load and instantiation in place of carrying it out, so a test can decide when,
 * in which order and with what value a callback runs. A test finds a load with Take and then
 * completes it; an instantiation is answered by invoking the request's done callback. Destroy
 * records every object it is given and then either parks or really destroys it.
 */
using Engine;
using Tests.Support;
using Veskar;

namespace Script.Tests.Api;

/// <summary>Asset loads and instantiations the test completes by hand, in any order; destroys are recorded.</summary>
public sealed class QueuedAssets : StubAssetService
{

    public sealed class Load
    {
        public required string name;
        public required Type type;
        public required Action<IAsset>? done;
        public Engine.Object? owner;
        public void Complete(Engine.Object? value) => done?.Invoke(new TestAsset(name, value));
        /// <summary>
        /// Passes null where the callback expects a handle.
        /// </summary>
        public void CompleteWithoutHandle() => done?.Invoke(null!);
    }

    public sealed class Request : IInstanceRequest
    {
        public required string name;
        public required Action<GameObject>? done;
        /// <summary>
        /// Does nothing, so a test can still invoke done after a cancel and see how the caller
        /// copes with a late answer.
        /// </summary>
        public void Cancel() { }
    }

    public readonly List<Load> loads = new();
    public readonly List<Request> instances = new();
    public readonly List<GameObject> destroyed = new();
    /// <summary>Where destroyed instances go when they are pooled.</summary>
    public readonly GameObject poolHolder = new("pool");
    public readonly HashSet<GameObject> pooled = new();

    public override void Init() { }

    public override IAsset? LoadAssetAsync<T>(string assetName, Action<IAsset>? completed) =>
        LoadAssetAsync<T>(assetName, completed, null);

    public override IAsset? LoadAssetAsync<T>(string assetName, Action<IAsset>? completed, Engine.Object? autoDestroyOwner)
    {
        loads.Add(new Load { name = assetName, type = typeof(T), done = completed, owner = autoDestroyOwner });
        // No handle is returned; the caller gets one through its callback.
        return null;
    }

    public override IInstanceRequest Instantiate(string assetName, Action<GameObject>? completed)
    {
        var r = new Request { name = assetName, done = completed };
        instances.Add(r);
        return r;
    }

    public override void Destroy(GameObject? gameObject)
    {
        if (gameObject == null) return;
        destroyed.Add(gameObject);
        // Objects the test put in pooled stay alive, inactive under poolHolder; others are gone at
        // once.
        if (pooled.Contains(gameObject))
        {
            gameObject.SetActive(false);
            gameObject.transform.SetParent(poolHolder.transform, false);
        }
        else Engine.Object.DestroyImmediate(gameObject);
    }

    /// <summary>
    /// Removes the oldest load of that name without completing it. Later loads of the same name
    /// stay queued.
    /// </summary>
    public Load Take(string name)
    {
        int i = loads.FindIndex(l => l.name == name);
        if (i < 0) throw new InvalidOperationException("no load of " + name);
        var l = loads[i];
        loads.RemoveAt(i);
        return l;
    }
}
