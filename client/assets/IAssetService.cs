using Engine;

namespace Veskar;

/// <summary>
/// Asset loading, instantiation and release. The bodies here only serve life-cycle stand-ins in tests that
/// implement nothing else; every real service (<see cref="BaseAssetService"/>) supplies them all.
/// </summary>
public interface IAssetService : IModule
{
    /// <summary>A file's bytes, or null. Paths inside the streaming assets read the package (or the hot-update copy when asked).</summary>
    byte[]? LoadFile(string path, bool readHotfix) => throw Unsupported();

    /// <summary>Reads a file, hot-update copy first; completes on the main thread, with null when the read failed.</summary>
    void LoadFileAsync(string path, Action<byte[]?>? completed) => throw Unsupported();

    IAsset? LoadAssetAsync<T>(string assetName, Action<IAsset>? completed) where T : Engine.Object => throw Unsupported();

    /// <summary>As above, with one reference tied to <paramref name="autoDestroyOwner"/> (may be null).</summary>
    IAsset? LoadAssetAsync<T>(string assetName, Action<IAsset>? completed, Engine.Object? autoDestroyOwner) where T : Engine.Object => throw Unsupported();

    IAsset? LoadSceneAssetAsync(string assetName, bool addictive, Action<IAsset>? completed) => throw Unsupported();

    IInstanceRequest Instantiate(string assetName, Action<GameObject>? completed) => throw Unsupported();

    IInstanceRequest InstantiateOnePerFrame(string assetName, Action<GameObject>? completed) => throw Unsupported();

    IInstanceRequest InstantiateSlowly(string assetName, Action<GameObject>? completed) => throw Unsupported();

    /// <summary>Removes an instance; pooled instances go back to their pool.</summary>
    void Destroy(GameObject? gameObject) => throw Unsupported();

    void Destroy(GameObject? gameObject, float fadeTime) => throw Unsupported();

    GameObject Instantiate(GameObject gameObject) => throw Unsupported();

    void UnloadUnusedAssets(bool force) => throw Unsupported();

    private static NotSupportedException Unsupported() =>
        new("this asset service is a life-cycle stand-in without asset operations");
}
