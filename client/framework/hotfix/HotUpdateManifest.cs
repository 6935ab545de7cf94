using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Veskar;

/// <summary>
/// The signed list of files a hot-update may replace: "update.manifest" at the root of the hot-update folder.
/// JSON <c>{"format":1,"files":[{"path":..,"sha256":..}],"signature":..}</c>; the signature is ECDSA P-256 over
/// SHA-256 of <see cref="CanonicalBytes"/>, r||s, base64. Only a manifest whose signature verifies is returned.
/// </summary>
public sealed class HotUpdateManifest
{
    public const string FileName = "update.manifest";
    public const int Format = 1;
    private const string Header = "veskar-update-manifest/1\n";

    private readonly Dictionary<string, string> mFiles;

    private HotUpdateManifest(Dictionary<string, string> files) => mFiles = files;

    public IReadOnlyDictionary<string, string> Files => mFiles;

    /// <summary>The SHA-256 (lower-case hex) listed for a relative path with '/' separators, or none.</summary>
    public string? DigestOf(string relativePath) => mFiles.TryGetValue(relativePath, out var d) ? d : null;

    /// <summary>The signed bytes: a header line, then one "path TAB digest" line per file in ordinal path order.</summary>
    public static byte[] CanonicalBytes(IEnumerable<KeyValuePair<string, string>> files)
    {
        var sb = new StringBuilder(Header);
        foreach (var (path, digest) in files.OrderBy(f => f.Key, StringComparer.Ordinal))
            sb.Append(path).Append('\t').Append(digest).Append('\n');
        return Encoding.UTF8.GetBytes(sb.ToString());
    }

    /// <summary>A relative path a manifest may name: '/' separators, no empty, "." or ".." segment, nothing rooted.</summary>
    public static bool IsValidPath(string path)
    {
        if (string.IsNullOrEmpty(path) || path.Length > 1024) return false;
        foreach (char c in path)
            if (c < 0x20 || c == '\\' || c == ':' || c == 0x7F) return false;
        foreach (var segment in path.Split('/'))
            if (segment.Length == 0 || segment == "." || segment == "..") return false;
        return true;
    }

    private static bool IsValidDigest(string digest) =>
        digest.Length == 64 && digest.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f');

    /// <summary>Writes a signed manifest for the given files (relative path to SHA-256 lower-case hex).</summary>
    public static byte[] Create(IReadOnlyDictionary<string, string> files, ECDsa privateKey)
    {
        foreach (var (path, digest) in files)
        {
            if (!IsValidPath(path)) throw new ArgumentException($"update manifest: bad path '{path}'");
            if (!IsValidDigest(digest)) throw new ArgumentException($"update manifest: bad digest for '{path}'");
        }
        byte[] signature = privateKey.SignData(CanonicalBytes(files), HashAlgorithmName.SHA256,
            DSASignatureFormat.IeeeP1363FixedFieldConcatenation);
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", Format);
            w.WriteStartArray("files");
            foreach (var (path, digest) in files.OrderBy(f => f.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject();
                w.WriteString("path", path);
                w.WriteString("sha256", digest);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteString("signature", Convert.ToBase64String(signature));
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    /// <summary>Parses and verifies a manifest; a bad, unsigned or wrongly signed one raises InvalidDataException.</summary>
    public static HotUpdateManifest Verify(byte[] json, ECDsa publicKey)
    {
        Dictionary<string, string> files = new(StringComparer.Ordinal);
        string? signature;
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("update manifest: not a JSON object");
            if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number || format.GetInt32() != Format)
                throw new InvalidDataException("update manifest: unknown format");
            if (!root.TryGetProperty("files", out var list) || list.ValueKind != JsonValueKind.Array)
                throw new InvalidDataException("update manifest: no file list");
            foreach (var entry in list.EnumerateArray())
            {
                if (entry.ValueKind != JsonValueKind.Object
                    || !entry.TryGetProperty("path", out var p) || p.ValueKind != JsonValueKind.String
                    || !entry.TryGetProperty("sha256", out var d) || d.ValueKind != JsonValueKind.String)
                    throw new InvalidDataException("update manifest: an entry lacks its path or digest");
                string path = p.GetString()!, digest = d.GetString()!;
                if (!IsValidPath(path)) throw new InvalidDataException($"update manifest: bad path '{path}'");
                if (!IsValidDigest(digest)) throw new InvalidDataException($"update manifest: bad digest for '{path}'");
                if (!files.TryAdd(path, digest)) throw new InvalidDataException($"update manifest: '{path}' listed twice");
            }
            signature = root.TryGetProperty("signature", out var s) && s.ValueKind == JsonValueKind.String ? s.GetString() : null;
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("update manifest: not valid JSON: " + e.Message);
        }
        catch (FormatException e)
        {
            throw new InvalidDataException("update manifest: " + e.Message);
        }

        if (string.IsNullOrEmpty(signature)) throw new InvalidDataException("update manifest: unsigned");
        byte[] sig;
        try { sig = Convert.FromBase64String(signature); }
        catch (FormatException) { throw new InvalidDataException("update manifest: signature is not base64"); }
        if (!publicKey.VerifyData(CanonicalBytes(files), sig, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation))
            throw new InvalidDataException("update manifest: signature does not verify");
        return new HotUpdateManifest(files);
    }

    public static string Sha256Hex(byte[] data) => Convert.ToHexStringLower(SHA256.HashData(data));
}
