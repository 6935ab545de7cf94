namespace Client;

/// <summary>
/// What the map data loads need of the asset service: a text asset by name, delivered later on the main thread.
/// The asset service can take this over once it loads text assets; until then <see cref="StreamingMapAssetLoader"/> serves.
/// </summary>
public interface IMapAssetLoader
{
    /// <summary>Starts the load; <paramref name="done"/> gets the asset, or null when it is missing.</summary>
    void LoadTextAsset(string name, Action<MapTextAsset?> done);

    /// <summary>Runs the completions due this frame.</summary>
    void Update();
}

/// <summary>A loaded text asset: its bytes, and its text read as UTF-8.</summary>
public sealed class MapTextAsset
{
    public MapTextAsset(byte[] bytes) { this.bytes = bytes; }

    public byte[] bytes { get; }
    public string text => System.Text.Encoding.UTF8.GetString(bytes);
}
