using System.IO.Compression;

namespace Veskar;

public static partial class CoreUtils
{
    private const int ZipBlock = 2048;

    /// <summary>Extracts every entry under <paramref name="fileDir"/>. Returns " " on success, "1; " and the error otherwise.</summary>
    public static string unZipFile(string TargetFile, string fileDir)
    {
        try
        {
            using var archive = ZipFile.OpenRead(TargetFile.Trim());
            foreach (var entry in archive.Entries) ExtractEntry(entry, fileDir);
            return " ";
        }
        catch (Exception e)
        {
            return "1; " + e.Message;
        }
    }

    /// <summary>Counts, then extracts on a background task; the callbacks run on that task's thread.</summary>
    public static Task unZipFileAsync(string zipFile, string fileDir, Action<string>? onError,
        Action<long>? onTotalFileCount, Action<long, long, string>? onProgress)
    {
        return Task.Run(() =>
        {
            long total;
            try
            {
                using var archive = ZipFile.OpenRead(zipFile.Trim());
                total = archive.Entries.LongCount(e => e.Name.Length > 0);
            }
            catch (Exception e)
            {
                onError?.Invoke(e.Message);
                return;
            }
            onTotalFileCount?.Invoke(total);
            try
            {
                using var archive = ZipFile.OpenRead(zipFile.Trim());
                long done = 0;
                foreach (var entry in archive.Entries)
                {
                    string? written = ExtractEntry(entry, fileDir);
                    if (written == null) continue;
                    done++;
                    onProgress?.Invoke(done, total, written);
                }
            }
            catch (Exception e)
            {
                Engine.Debug.LogError("unZipFileAsync: " + e.Message);
                onError?.Invoke(e.Message);
            }
        });
    }

    // Returns the written file path, or null for a folder-only entry. Entries that would land outside
    // the destination ("../", absolute names) are refused: a downloaded archive must not write elsewhere.
    private static string? ExtractEntry(ZipArchiveEntry entry, string fileDir)
    {
        string root = Path.GetFullPath(fileDir);
        string rootWithSep = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        string name = entry.FullName.Replace('\\', '/');
        string target = Path.GetFullPath(Path.Combine(root, name));
        if (!target.StartsWith(rootWithSep, StringComparison.Ordinal) && target != root)
            throw new IOException($"zip entry '{entry.FullName}' would be written outside '{fileDir}'");

        string dirPart = name.Contains('/') ? name[..name.LastIndexOf('/')] : string.Empty;
        string folder = Path.Combine(root, dirPart);
        Directory.CreateDirectory(folder);
        if (entry.Name.Length == 0) return null;

        using var input = entry.Open();
        using var output = new FileStream(target, FileMode.Create, FileAccess.Write);
        byte[] block = new byte[ZipBlock];
        int n;
        while ((n = input.Read(block, 0, block.Length)) > 0) output.Write(block, 0, n);
        return target;
    }
}
