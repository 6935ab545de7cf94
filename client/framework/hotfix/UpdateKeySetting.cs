using System.Security.Cryptography;

namespace Veskar;

/// <summary>
/// The public key hot-update manifests must be signed with (ECDSA P-256, PEM). A setting, not a constant: the
/// environment variable "VESKAR_UPDATE_PUBLIC_KEY" may name a PEM file, or the app sets <see cref="PublicKeyPem"/>.
/// The default is no key, and then no downloaded code file replaces its packaged copy.
/// </summary>
public static class UpdateKeySetting
{
    public const string EnvironmentVariable = "VESKAR_UPDATE_PUBLIC_KEY";

    private static string? s_pem;
    private static bool s_loaded;

    public static string? PublicKeyPem
    {
        get
        {
            if (!s_loaded)
            {
                s_loaded = true;
                string? path = Environment.GetEnvironmentVariable(EnvironmentVariable);
                if (!string.IsNullOrEmpty(path) && File.Exists(path)) s_pem = File.ReadAllText(path);
            }
            return s_pem;
        }
        set
        {
            s_pem = value;
            s_loaded = true;
        }
    }

    /// <summary>The configured key, or none when no key is set; a key that does not parse raises.</summary>
    public static ECDsa? CreateKey()
    {
        string? pem = PublicKeyPem;
        if (string.IsNullOrWhiteSpace(pem)) return null;
        var key = ECDsa.Create();
        key.ImportFromPem(pem);
        if (key.KeySize != 256) throw new CryptographicException("update key: expected an ECDSA P-256 key");
        return key;
    }
}
