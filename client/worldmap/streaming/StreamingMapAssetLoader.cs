using Engine;

namespace Client;

/// <summary>
/// Reads map text assets from a folder: "name" is the file name, else "name.bytes" for the binary form and
/// "name.txt" for the text form (a binary load never falls back to the text file, nor the reverse).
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

    public void LoadTextAsset(string name, MapAssetForm form, Action<MapTextAsset?> done)
    {
        m_due.Add((Read(name, form), done));
    }

    /// <summary>The file name the form is read from when the bare name is not a file.</summary>
    public static string FileOf(string name, MapAssetForm form) => name + (form == MapAssetForm.Binary ? ".bytes" : ".txt");

    public void Update()
    {
        if (m_due.Count == 0) return;
        var now = m_due.ToArray();
        m_due.Clear();
        foreach ((MapTextAsset? asset, Action<MapTextAsset?> done) in now) done(asset);
    }

    private MapTextAsset? Read(string name, MapAssetForm form)
    {
        if (string.IsNullOrEmpty(name)) return null;
        foreach (string candidate in new[] { name, FileOf(name, form) })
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
