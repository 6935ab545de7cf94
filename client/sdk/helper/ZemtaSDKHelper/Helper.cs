using System.Globalization;
using System.IO.Compression;
using System.Text;
using Engine;
using Engine.Networking;
using Zemta;
using Zemta.Helper.Felvane.Script.Common;

namespace ZemtaSDKHelper;

/// <summary>
/// Small SDK services for the scripts: device id, text and bytes, gzip uploads to the SDK's storage, cached gzip
/// and zlib downloads, a signed form POST. Every callback runs on the main thread.
/// </summary>
// Not static: the scripts' table of it has a constructor.
public class Helper
{
    const int ReadChunk = 4096;
    const int RecordHeaderLength = 4;

    public static string GetUDID() => DravikInstance.Get().UDID;

    public static byte[] GetBytes(string? text) => Encoding.UTF8.GetBytes(text ?? string.Empty);

    public static string GetString(byte[]? bytes) => bytes == null ? string.Empty : Encoding.UTF8.GetString(bytes);

    /// <summary>Gzips the content to the save path and uploads that file for thirty days; raises when the storage module is not prepared.</summary>
    public static void UploadFile(byte[] content, string savePath, Action<string>? onSuccess, Action<ZemtaError>? onFailure)
    {
        var uploader = DravikInstance.Get().GetPreparedStorage().GetCDNUploader();
        try
        {
            var gz = Gzip(content);
            WriteFile(savePath, gz);
            var listener = new ZemtaCDNUploaderListenerEntity(
                error => MainThreadDispatcher.Post(() => onFailure?.Invoke(error)),
                address => MainThreadDispatcher.Post(() => onSuccess?.Invoke(address)));
            uploader.Upload(new ZemtaStorageFile(savePath), ZemtaStorageShelfTime.THIRTY_DAYS, listener);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // A local failure answers nothing: the caller hears only from the SDK.
            Debug.LogException(e);
        }
    }

    /// <summary>A gzip file: answered from the save path when it is there, else fetched, kept once it decodes, and answered.</summary>
    public static void DownloadFile(string url, string savePath, Action<byte[]>? onSuccess, Action? onFailure) =>
        Download(url, savePath, onSuccess, onFailure, record: false);

    /// <summary>The same for a record file: a 4-byte header, then a zlib stream.</summary>
    public static void DownloadRecordFile(string url, string savePath, Action<byte[]>? onSuccess, Action? onFailure) =>
        Download(url, savePath, onSuccess, onFailure, record: true);

    static void Download(string url, string savePath, Action<byte[]>? onSuccess, Action? onFailure, bool record)
    {
        if (File.Exists(savePath))
        {
            byte[] decoded;
            try
            {
                decoded = Decode(File.ReadAllBytes(savePath), record);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                onFailure?.Invoke();
                Debug.LogException(e);
                return;
            }
            onSuccess?.Invoke(decoded);
            return;
        }
        var request = WebRequest.Get(url);
        request.SendWebRequest().completed += _ =>
        {
            if (request.result != WebRequestResult.Success)
            {
                Debug.LogError("Download " + url + " failed: " + request.error);
                MainThreadDispatcher.Post(() => onFailure?.Invoke());
                return;
            }
            var body = request.downloadHandler?.data ?? Array.Empty<byte>();
            // Kept only once it decodes: an undecodable body would otherwise answer from the cache for ever.
            string temp = savePath + ".download";
            try
            {
                Decode(body, record);
                WriteFile(temp, body);
                File.Move(temp, savePath, true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or NotSupportedException)
            {
                Debug.LogError("Download " + url + " not kept at " + savePath + ": " + e.Message);
                TryDelete(temp);
                MainThreadDispatcher.Post(() => onFailure?.Invoke());
                return;
            }
            MainThreadDispatcher.Post(() => Download(url, savePath, onSuccess, onFailure, record));
        };
    }

    static byte[] Decode(byte[] data, bool record)
    {
        if (!record) return Gunzip(data);
        if (data.Length <= RecordHeaderLength) throw new InvalidDataException("a record file of " + data.Length + " bytes holds no zlib data");
        using var input = new MemoryStream(data, RecordHeaderLength, data.Length - RecordHeaderLength);
        using var zlib = new ZLibStream(input, CompressionMode.Decompress);
        using var output = new MemoryStream();
        zlib.CopyTo(output);
        return output.ToArray();
    }

    static byte[] Gunzip(byte[] data)
    {
        if (data.Length < 18 || data[0] != 0x1f || data[1] != 0x8b) throw new InvalidDataException("not a gzip stream");
        using var gz = new GZipStream(new MemoryStream(data), CompressionMode.Decompress);
        using var output = new MemoryStream();
        var buffer = new byte[ReadChunk];
        int n;
        while ((n = gz.Read(buffer, 0, buffer.Length)) > 0) output.Write(buffer, 0, n);
        return output.ToArray();
    }

    static byte[] Gzip(byte[] content)
    {
        using var output = new MemoryStream();
        using (var gz = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true)) gz.Write(content);
        return output.ToArray();
    }

    static void WriteFile(string path, byte[] content)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, content);
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public static void FileWrite(string savePath, byte[] content)
    {
        try
        {
            WriteFile(savePath, content);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogException(e);
        }
    }

    /// <summary>The signing string: keys in invariant order, each value's invariant text percent-encoded, joined by "&amp;".</summary>
    public static (string SignString, SortedDictionary<string, string> Fields) Sign(IReadOnlyDictionary<string, object?>? parameters)
    {
        // Invariant order and invariant texts: the signature must not change with the device's locale.
        var sorted = new SortedDictionary<string, string>(StringComparer.InvariantCulture);
        if (parameters != null)
            foreach (var (key, value) in parameters)
            {
                if (key == "sign") throw new ArgumentException("the parameters must not hold a \"sign\" key", nameof(parameters));
                sorted[key] = Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty;
            }
        var sb = new StringBuilder();
        foreach (var (key, value) in sorted) sb.Append(key).Append('=').Append(UrlHelper.UrlEncode(value)).Append('&');
        if (sb.Length > 0) sb.Length--;
        return (sb.ToString(), sorted);
    }

    /// <summary>POSTs the parameters and their "sign" as a form; the callback gets true and the answer, or false and none.</summary>
    public static void RequestSignUrl(string url, IReadOnlyDictionary<string, object?>? parameters, Action<bool, string?>? callback)
    {
        var (signString, fields) = Sign(parameters);
        string sign = UrlHelper.GetMd5Hash(signString)!;
        fields["sign"] = sign;
        Debug.Log("param: " + signString);
        Debug.Log("sign: " + sign);
        var request = WebRequest.Post(url, fields.ToArray());
        request.SendWebRequest().completed += _ =>
        {
            if (request.result == WebRequestResult.Success)
            {
                string text = request.downloadHandler?.text ?? string.Empty;
                callback?.Invoke(true, text);
                Debug.Log("Received: " + text);
            }
            else
            {
                Debug.LogError("Send Error: " + request.error);
                callback?.Invoke(false, null);
            }
        };
    }
}
