namespace Engine;

/// <summary>Reads files that ship in the streaming assets, by a path relative to them that cannot leave them.</summary>
public static class StreamingAssets
{
    /// <summary>The file's text, or null with the reason when it is missing, unreadable or the path points outside.</summary>
    public static string? ReadAllText(string relativePath, out string? error)
    {
        string root = Path.GetFullPath(Application.streamingAssetsPath);
        if (string.IsNullOrEmpty(relativePath) || Path.IsPathRooted(relativePath))
        {
            error = $"'{relativePath}' is not a path inside the streaming assets";
            return null;
        }
        string full = Path.GetFullPath(Path.Combine(root, relativePath));
        if (!full.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            error = $"'{relativePath}' points outside the streaming assets";
            return null;
        }
        try
        {
            error = null;
            return File.ReadAllText(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = e is FileNotFoundException or DirectoryNotFoundException ? $"{relativePath} is missing" : e.Message;
            return null;
        }
    }
}
