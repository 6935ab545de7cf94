using System.Globalization;
using System.Text;
using AddressableAssets;
using Engine;
using Engine.Networking;
using Engine.AssetPacks;
using Veskar;

namespace Client;

public partial class LuaHelper
{
    static readonly UTF8Encoding s_utf8 = new(false);

    /// <summary>Writes a text file (UTF-8, no byte-order mark), replacing it or appending; the folder is made as needed.</summary>
    public static void FileWrite(string path, string str, bool create)
    {
        CreateParent(path);
        try
        {
            using var stream = new FileStream(path, create ? FileMode.Create : FileMode.Append, FileAccess.Write, FileShare.Read);
            byte[] bytes = s_utf8.GetBytes(str ?? string.Empty);
            stream.Write(bytes, 0, bytes.Length);
            stream.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Debug.LogError(string.Format("写入文件出错：{0}  ex: {1}", path, e.Message));
        }
    }

    /// <summary>The file as text, the empty text when there is no such file.</summary>
    public static string FileRead(string path) => File.Exists(path) ? File.ReadAllText(path, Encoding.UTF8) : string.Empty;

    /// <summary>Copies an existing file; never overwrites the target (that fails the call).</summary>
    public static void FileCopy(string path, string newPath)
    {
        CreateParent(newPath);
        if (File.Exists(path)) File.Copy(path, newPath, overwrite: false);
    }

    public static string FormatFileSize(long fileSize)
    {
        if (fileSize < 0) throw new ArgumentOutOfRangeException(nameof(fileSize), fileSize, "a file size is not negative");
        CultureInfo c = CultureInfo.InvariantCulture;
        if (fileSize >= 1073741824) return string.Format(c, "{0:########0.00} GB", fileSize / 1073741824.0);
        if (fileSize >= 1048576) return string.Format(c, "{0:####0.00} MB", fileSize / 1048576.0);
        if (fileSize < 1024) return string.Format(c, "{0} bytes", fileSize);
        return string.Format(c, "{0:####0.00} KB", fileSize / 1024.0);
    }

    /// <summary>Creates the folder part of the path (all before its last separator), with its parents.</summary>
    public static void CreateDir(string path) => CreateParent(path);

    /// <summary>Whether the folder part of the path (all before its last separator) exists.</summary>
    public static bool DirExists(string path)
    {
        string? dir = Path.GetDirectoryName(path);
        return !string.IsNullOrEmpty(dir) && Directory.Exists(dir);
    }

    public static bool DeleteFile(string path)
    {
        if (!File.Exists(path)) return false;
        File.Delete(path);
        return true;
    }

    public static void DeleteDir(string path, bool rec)
    {
        try
        {
            if (Directory.Exists(path)) Directory.Delete(path, rec);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogException(e);
        }
    }

    /// <summary>The files (not sub-folders) directly in the folder, all or those matching the wildcard; null for no folder.</summary>
    public static string[]? GetDirectories(string path, string searchPattern)
    {
        if (string.IsNullOrEmpty(path) || !Directory.Exists(path)) return null;
        return string.IsNullOrEmpty(searchPattern) ? Directory.GetFiles(path) : Directory.GetFiles(path, searchPattern);
    }

    /// <summary>A file through the asset service (a hot-update copy first) as UTF-8 text, or null.</summary>
    public static string? LoadString(string path)
    {
        IAssetService? assets = CoreUtils.assetService;
        if (assets == null)
        {
            Debug.LogError("LoadString: no asset service to read " + path);
            return null;
        }
        byte[]? bytes = assets.LoadFile(path, true);
        return bytes == null ? null : s_utf8.GetString(bytes);
    }

    /// <summary>Loads a text asset and hands its bytes to the callback; null when it did not load.</summary>
    public static void LoadTextAsset(string navMeshName, Action<byte[]?>? callback)
    {
        IAssetService? assets = CoreUtils.assetService;
        if (assets == null)
        {
            Debug.LogError("LoadTextAsset: no asset service to load " + navMeshName);
            callback?.Invoke(null);
            return;
        }
        assets.LoadAssetAsync<TextAsset>(navMeshName, asset =>
        {
            if (asset == null)
            {
                callback?.Invoke(null);
                return;
            }
            // A handle without its object still calls back (with null): a script never called back waits for ever.
            if (asset.asset is not TextAsset text)
            {
                Debug.LogError("LoadTextAsset: " + navMeshName + " loaded no text asset");
                callback?.Invoke(null);
                return;
            }
            callback?.Invoke(text.bytes);
        });
    }

    /// <summary>Asks the size of a remote file (HEAD); the callback gets "Content-Length", or -1.</summary>
    public static WebRequest GetDownloadFileSize(string url, Action<int>? callback)
    {
        var request = WebRequest.Head(url);
        request.SendWebRequest().completed += op =>
        {
            // The engine raises completion through the main-thread queue.
            WebRequest r = op.webRequest;
            if (r.result != WebRequestResult.Success)
            {
                callback?.Invoke(-1);
                return;
            }
            string? length = r.GetResponseHeader("Content-Length");
            // No usable length answers -1 as a failed request does: a script never called back waits for ever.
            if (!int.TryParse(length, NumberStyles.None, CultureInfo.InvariantCulture, out int size))
            {
                Debug.LogWarning("GetDownloadFileSize: " + url + " answered without a usable Content-Length (" + (length ?? "none") + ")");
                size = -1;
            }
            callback?.Invoke(size);
        };
        return request;
    }

    /// <summary>
    /// Downloads to a file, resuming an existing one when <paramref name="append"/> (a "Range" from its length). A
    /// range the server cannot satisfy (416) deletes the file and starts over once.
    /// </summary>
    public static WebRequest DownloadFile(string url, string savePath, Action<bool>? callback, bool append) =>
        StartDownload(url, savePath, callback, append, restarted: false);

    static WebRequest StartDownload(string url, string savePath, Action<bool>? callback, bool append, bool restarted)
    {
        var request = WebRequest.Get(url);
        request.downloadHandler = new DownloadHandlerFile(savePath, append);
        if (append && File.Exists(savePath))
            request.SetRequestHeader("Range", string.Format(CultureInfo.InvariantCulture, "bytes={0}-", new FileInfo(savePath).Length));
        request.SendWebRequest().completed += op =>
        {
            WebRequest r = op.webRequest;
            if (r.result == WebRequestResult.Success)
            {
                callback?.Invoke(true);
                return;
            }
            if (r.result == WebRequestResult.ProtocolError && r.responseCode == 416 && !restarted)
            {
                try { File.Delete(savePath); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Debug.LogError("DownloadFile: cannot delete " + savePath + " to start over: " + e.Message);
                    callback?.Invoke(false);
                    return;
                }
                StartDownload(url, savePath, callback, append, restarted: true);
                return;
            }
            if (r.responseCode == 416) Debug.LogWarning("DownloadFile: " + url + " refused the range again after starting over");
            callback?.Invoke(false);
        };
        return request;
    }

    /// <summary>Unpacks an archive on a worker; the callbacks run on the main thread, in the worker's order.</summary>
    public static void unZipFileAsync(string zipFile, string fileDir, Action? onError, Action<long>? onTotalFileCount,
        Action<long, long, string>? onProgress)
    {
        CoreUtils.unZipFileAsync(zipFile, fileDir,
            _ => MainThreadDispatcher.Post(() => onError?.Invoke()),
            total => MainThreadDispatcher.Post(() => onTotalFileCount?.Invoke(total)),
            (n, total, file) => MainThreadDispatcher.Post(() => onProgress?.Invoke(n, total, file)));
    }

    public static Dictionary<string, int> GetNeedDownloadPack(Action<string, int>? callback) => AssetPackDelivery.Current.GetNeedDownloadPack(callback);

    public static float GetAssetPackLoadProgress(string name) => AssetPackDelivery.Current.GetProgress(name);

    public static bool IsPack(string name) => AssetPackDelivery.Current.IsPack(name);

    public static bool IsPackDownLoaded(string name) => AssetPackDelivery.Current.IsDownloaded(name);

    static void CreateParent(string path)
    {
        string? dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir) && !Directory.Exists(dir)) Directory.CreateDirectory(dir);
    }
}
