/*
 * Queues instantiation requests instead of serving them, so a test decides when objects appear.
 * Instantiate stores the callback, and CompleteAll later runs it with a fresh object. Loads are
 * recorded and answered with null, leaving their callbacks for the test to call.
 */
using Engine;
using Veskar;

namespace City.Tests;

/// <summary>An asset service whose instantiations wait until the test completes them; it records requests and returns.</summary>
public sealed class ManualAssets : BaseAssetService
{
    public sealed class Request : IInstanceRequest
    {
        public string Name = "";
        public Action<GameObject>? Completed;
        public bool Cancelled;
        public void Cancel() => Cancelled = true;
    }

    public readonly List<Request> Requests = new();
    public readonly List<string> Destroyed = new();
    public readonly List<(string Name, Action<IAsset>? Done)> Loads = new();

    public override IInstanceRequest Instantiate(string assetName, Action<GameObject>? completed)
    {
        var r = new Request { Name = assetName, Completed = completed };
        Requests.Add(r);
        return r;
    }

    /// <summary>Completes every pending, uncancelled request with a new object (with a mesh renderer).</summary>
    public void CompleteAll()
    {
        // Iterates over a copy because a callback may call Instantiate, which adds to Requests;
        // such new requests wait for the next CompleteAll.
        foreach (var r in Requests.ToList())
        {
            if (r.Cancelled || r.Completed is null) continue;
            var go = new GameObject(r.Name);
            go.AddComponent<MeshRenderer>();
            var done = r.Completed;
            // Cleared before the call, so a request completes once even if its callback runs
            // CompleteAll again.
            r.Completed = null;
            done(go);
        }
    }

    public override void Destroy(GameObject? gameObject)
    {
        // The name is read before the base class destroys the object.
        if (gameObject) Destroyed.Add(gameObject!.name);
        base.Destroy(gameObject);
    }

    public override IAsset? LoadAssetAsync<T>(string assetName, Action<IAsset>? completed)
    {
        Loads.Add((assetName, completed));
        return null;
    }

    public override IAsset? LoadSceneAssetAsync(string assetName, bool addictive, Action<IAsset>? completed) => null;
}
