/*
 * Stands in for the asset service: the three by-name instantiation methods go through Count, which
 * adds to a counter, drops the callback and returns one shared handle. Loads yield null, but
 * cloning or destroying an existing object still reaches the engine.
 */
using Engine;
using Veskar;

namespace Bench;

/// <summary>
/// An asset service that takes instantiation requests and never completes them, so a benchmark of the map streaming
/// measures the streaming alone (the pools have their own benchmark).
/// </summary>
public sealed class RoadBenchAssets : Module, IAssetService
{
    private sealed class NoRequest : IInstanceRequest
    {
        public void Cancel() { }
    }

    /// <summary>
    /// One stateless handle serves every request, so counting allocates nothing that would show up
    /// in a benchmark's memory figures.
    /// </summary>
    private static readonly NoRequest s_request = new();

    /// <summary>
    /// Only grows, even when a request is cancelled; to count one stretch of work, compare the
    /// values before and after it.
    /// </summary>
    public int requests;

    public override void Init() { }

    public byte[]? LoadFile(string path, bool readHotfix) => null;
    /// <summary>
    /// Calls back with null before returning, unlike the asset loads below, which never call back.
    /// </summary>
    public void LoadFileAsync(string path, Action<byte[]?>? completed) => completed?.Invoke(null);
    public IAsset? LoadAssetAsync<T>(string assetName, Action<IAsset>? completed) where T : Engine.Object => null;
    public IAsset? LoadAssetAsync<T>(string assetName, Action<IAsset>? completed, Engine.Object? autoDestroyOwner) where T : Engine.Object => null;
    public IAsset? LoadSceneAssetAsync(string assetName, bool addictive, Action<IAsset>? completed) => null;

    public IInstanceRequest Instantiate(string assetName, Action<GameObject>? completed) => Count();
    public IInstanceRequest InstantiateOnePerFrame(string assetName, Action<GameObject>? completed) => Count();
    public IInstanceRequest InstantiateSlowly(string assetName, Action<GameObject>? completed) => Count();

    private NoRequest Count()
    {
        requests++;
        return s_request;
    }

    public void Destroy(GameObject? gameObject)
    {
        if (gameObject != null) Engine.Object.Destroy(gameObject);
    }

    public void Destroy(GameObject? gameObject, float fadeTime) => Destroy(gameObject);
    public GameObject Instantiate(GameObject gameObject) => Engine.Object.Instantiate(gameObject);
    public void UnloadUnusedAssets(bool force) { }
}
