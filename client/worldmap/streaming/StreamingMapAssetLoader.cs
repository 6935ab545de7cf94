using Engine;

namespace Client;

/// <summary>
/// Reads map text assets from a folder: "name" is the file name, "name.bytes" or "name.txt", in that order.
/// Completions run on the next <see cref="Update"/>, as the asset service's would on a later frame.
/// </summary>
public sealed class StreamingMapAssetLoader : IMapAssetLoader
{
    private readonly string m_folder;
    private readonly List<(MapTextAsset? asset, Action<MapTextAsset?> done)> m_due = new();

    public StreamingMapAssetLoader(string folder)
    {
        m_folder = Path.GetFullPath(folder);
    }

    public void LoadTextAsset(string name, Action<MapTextAsset?> done)
    {
        m_due.Add((Read(name), done));
    }

    public void Update()
    {
        if (m_due.Count == 0) return;
        var now = m_due.ToArray();
        m_due.Clear();
        foreach ((MapTextAsset? asset, Action<MapTextAsset?> done) in now) done(asset);
    }

    private MapTextAsset? Read(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        foreach (string candidate in new[] { name, name + ".bytes", name + ".txt" })
        {
            string path = Path.GetFullPath(Path.Combine(m_folder, candidate));
            // Asset names come from scripts: they name files inside the folder, never outside it.
            if (!path.StartsWith(m_folder + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                Debug.LogError("map asset name leaves the asset folder: " + name);
                return null;
            }
            if (!File.Exists(path)) continue;
            try { return new MapTextAsset(File.ReadAllBytes(path)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogError("map asset " + name + " could not be read: " + e.Message);
                return null;
            }
        }
        return null;
    }
}
