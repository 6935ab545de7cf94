using Engine;

namespace Veskar;

/// <summary>Asset loading, instantiation and release; <see cref="BaseAssetService"/> holds what every service shares.</summary>
public interface IAssetService : IModule
{
    /// <summary>A file's bytes, or null. Paths inside the streaming assets read the package (or the hot-update copy when asked).</summary>
    byte[]? LoadFile(string path, bool readHotfix);

    /// <summary>Reads a file, hot-update copy first; completes on the main thread, with null when the read failed.</summary>
    void LoadFileAsync(string path, Action<byte[]?>? completed);

    IAsset? LoadAssetAsync<T>(string assetName, Action<IAsset>? completed) where T : Engine.Object;

    /// <summary>As above, with one reference tied to <paramref name="autoDestroyOwner"/> (may be null).</summary>
    IAsset? LoadAssetAsync<T>(string assetName, Action<IAsset>? completed, Engine.Object? autoDestroyOwner) where T : Engine.Object;

    IAsset? LoadSceneAssetAsync(string assetName, bool addictive, Action<IAsset>? completed);

    IInstanceRequest Instantiate(string assetName, Action<GameObject>? completed);

    IInstanceRequest InstantiateOnePerFrame(string assetName, Action<GameObject>? completed);

    IInstanceRequest InstantiateSlowly(string assetName, Action<GameObject>? completed);

    /// <summary>Removes an instance; pooled instances go back to their pool.</summary>
    void Destroy(GameObject? gameObject);

    void Destroy(GameObject? gameObject, float fadeTime);

    GameObject Instantiate(GameObject gameObject);

    void UnloadUnusedAssets(bool force);
}
