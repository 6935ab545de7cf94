using Engine;

namespace Veskar;

/// <summary>A pending or started instantiation. An empty callback marks it cancelled.</summary>
public class InstanceRequest : IInstanceRequest
{
    public Action<GameObject>? callback;
    public string assetName;
    public IAsset? asset;
    /// <summary>For a queued request: the request that carried it out.</summary>
    public IInstanceRequest? child;

    public InstanceRequest(string assetName, Action<GameObject>? callback, IAsset? asset = null)
    {
        this.assetName = assetName;
        this.callback = callback;
        if (asset != null) this.asset = asset;
    }

    public bool IsCancelled => callback == null;

    public virtual void Start() { }

    /// <summary>Drops this request's load and callback, and those of the request that carried it out.</summary>
    public virtual void Cancel()
    {
        var carriedOutBy = child;
        child = null;
        carriedOutBy?.Cancel();
        if (asset != null)
        {
            asset.Release(true);
            asset = null;
        }
        callback = null;
    }
}
