namespace Client;

/// <summary>
/// What the map data loads need of the asset service: a text asset by name, delivered later on the main thread.
/// The asset service can take this over once it loads text assets; until then <see cref="StreamingMapAssetLoader"/> serves.
/// </summary>
public interface IMapAssetLoader
{
    /// <summary>Starts the load of the asset in that form; <paramref name="done"/> gets the asset, or null when it is missing.</summary>
    void LoadTextAsset(string name, MapAssetForm form, Action<MapTextAsset?> done);

    /// <summary>Runs the completions due this frame.</summary>
    void Update();
}

/// <summary>Which file of an asset a load reads: the binary and the text form share a name, never a file.</summary>
public enum MapAssetForm
{
    Binary,
    Text,
}

/// <summary>A loaded text asset: its bytes, and its text read as UTF-8.</summary>
public sealed class MapTextAsset
{
    public MapTextAsset(byte[] bytes) { this.bytes = bytes; }

    public byte[] bytes { get; }
    public string text => System.Text.Encoding.UTF8.GetString(bytes);
}
