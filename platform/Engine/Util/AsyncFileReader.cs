namespace Engine;

/// <summary>Reads whole files off the main thread and delivers the bytes on it.</summary>
public static class AsyncFileReader
{
    /// <summary>
    /// Reads the file (a path, or a "file://" address) and calls <paramref name="completed"/> on the main thread at the start of a
    /// later frame with its bytes, or with null when it cannot be read (a warning names the path).
    /// </summary>
    public static void ReadAllBytes(string path, Action<byte[]?> completed)
    {
        if (completed is null) throw new ArgumentNullException(nameof(completed));
        string local = ToLocalPath(path);
        _ = Task.Run(async () =>
        {
            byte[]? bytes = null;
            try
            {
                bytes = await File.ReadAllBytesAsync(local).ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Debug.LogWarning($"Could not read {path}: {e.Message}");
            }
            MainThreadDispatcher.Post(() => completed(bytes));
        });
    }

    internal static string ToLocalPath(string path)
    {
        if (string.IsNullOrEmpty(path)) return string.Empty;
        if (path.StartsWith("file://", StringComparison.OrdinalIgnoreCase))
        {
            if (Uri.TryCreate(path, UriKind.Absolute, out var uri) && uri.IsFile) return uri.LocalPath;
            return path.Substring("file://".Length);
        }
        return path;
    }
}
