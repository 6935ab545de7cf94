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

    private const string NotConfigured = "no update key is configured";

    private static string? s_pem;
    private static bool s_loaded;
    private static string s_noKeyReason = NotConfigured;

    public static string? PublicKeyPem
    {
        get
        {
            if (!s_loaded)
            {
                s_loaded = true;
                LoadFromEnvironment();
            }
            return s_pem;
        }
        set
        {
            s_pem = value;
            s_loaded = true;
            s_noKeyReason = NotConfigured;
        }
    }

    /// <summary>Why there is no key: none is configured, or the setting names a file that is missing or unreadable.</summary>
    public static string NoKeyReason
    {
        get
        {
            _ = PublicKeyPem;
            return s_noKeyReason;
        }
    }

    /// <summary>A PEM public key is a few hundred bytes; this leaves room for comments and a certificate chain.</summary>
    public const int MaxKeyBytes = 16 << 10;

    private static void LoadFromEnvironment()
    {
        s_pem = null;
        s_noKeyReason = NotConfigured;
        string? path = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (string.IsNullOrEmpty(path)) return;
        if (!File.Exists(path))
        {
            s_noKeyReason = $"{EnvironmentVariable} names {Path.GetFullPath(path)}, which does not exist";
            return;
        }
        try
        {
            s_pem = Engine.BoundedFile.ReadAllText(path, MaxKeyBytes);
        }
        catch (Exception e) when (e is Engine.FileRefusedException or InvalidDataException)
        {
            s_noKeyReason = $"{EnvironmentVariable}: {e.Message}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            s_noKeyReason = $"{EnvironmentVariable} names {Path.GetFullPath(path)}, which cannot be read: {e.Message}";
        }
    }

    /// <summary>Reads the environment variable again on next use.</summary>
    internal static void Reload() => s_loaded = false;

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
