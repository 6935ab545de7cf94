using System.Security.Cryptography;
using Veskar;

namespace UpdateSigner;

/// <summary>Makes the signed "update.manifest" of a hot-update folder and the key pair that signs it.</summary>
public static class ManifestSigner
{
    /// <summary>A new P-256 key pair as PEM texts (private PKCS#8, public SubjectPublicKeyInfo).</summary>
    public static (string privatePem, string publicPem) CreateKeyPair()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        return (key.ExportPkcs8PrivateKeyPem(), key.ExportSubjectPublicKeyInfoPem());
    }

    /// <summary>
    /// Lists every file under the folder (or only the given relative paths) with its SHA-256, signs the list and
    /// writes "update.manifest" at the folder's root. Returns the manifest's path.
    /// </summary>
    public static string SignFolder(string folder, string privateKeyPem, IEnumerable<string>? only = null)
    {
        using var key = ECDsa.Create();
        key.ImportFromPem(privateKeyPem);
        if (key.KeySize != 256) throw new ArgumentException("the signing key must be ECDSA P-256");

        string root = Path.GetFullPath(folder);
        IEnumerable<string> relatives = only?.Select(p => p.Replace('\\', '/'))
            ?? Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(root, f).Replace(Path.DirectorySeparatorChar, '/'))
                .Where(r => r != HotUpdateManifest.FileName);

        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var relative in relatives)
        {
            if (!HotUpdateManifest.IsValidPath(relative)) throw new ArgumentException($"cannot list '{relative}'");
            files[relative] = HotUpdateManifest.Sha256Hex(File.ReadAllBytes(Path.Combine(root, relative)));
        }
        string manifest = Path.Combine(root, HotUpdateManifest.FileName);
        File.WriteAllBytes(manifest, HotUpdateManifest.Create(files, key));
        return manifest;
    }
}
