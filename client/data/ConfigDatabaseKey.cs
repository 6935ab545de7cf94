using Engine;
using System.Security.Cryptography;
using System.Text;

namespace Veskar;

/// <summary>
/// The key of the configuration database. It is a setting, not a constant of the code that opens the database:
/// set <see cref="Value"/> at boot, or the environment variable "VESKAR_CONFIG_KEY", or the shipped default that the
/// content build also encrypts with. The key is never written to a log.
/// The setting is either a raw key, "x'" and 64 hex digits and "'", which the database opens with directly, or a
/// passphrase, which is stretched into a raw key once (<see cref="ToRawKey"/>): the table builder does it when it writes
/// the database, the client off the main thread before it opens it. The database never stretches a key itself.
/// </summary>
public static class ConfigDatabaseKey
{
    public const string EnvironmentVariable = "VESKAR_CONFIG_KEY";

    // The build's default, already raw; a build that wants its own key sets the variable for both the content build and the app.
    internal const string ShippedDefault = "x'DD9C23A5CF49F16B6247CDDB7C8D5500C8C8060ACAB1FB322B2A75DC3AC06409'";

    // A passphrase is stretched the way the database format would, so a guessed passphrase costs as much as before.
    private const int Iterations = 256_000;
    private static readonly byte[] s_salt = "Veskar configuration database"u8.ToArray();

    private static readonly object s_lock = new();
    private static string? s_value { get => State.s_value; set => State.s_value = value; }
    private static (string setting, Task<string> raw)? s_derived { get => State.s_derived; set => State.s_derived = value; }

    public static string Value
    {
        get
        {
            if (s_value != null) return s_value;
            string? env = Environment.GetEnvironmentVariable(EnvironmentVariable);
            return string.IsNullOrEmpty(env) ? ShippedDefault : env;
        }
        set => s_value = value;
    }

    /// <summary>Back to the environment or the default.</summary>
    public static void Reset() => s_value = null;

    /// <summary>Whether the setting is already a raw key.</summary>
    public static bool IsRaw(string setting)
    {
        if (setting.Length != 67 || !setting.StartsWith("x'", StringComparison.OrdinalIgnoreCase) || setting[^1] != '\'') return false;
        for (int i = 2; i < 66; i++)
            if (!char.IsAsciiHexDigit(setting[i])) return false;
        return true;
    }

    /// <summary>The raw key of a setting: a raw key as it stands, a passphrase stretched (slow: a fraction of a second).</summary>
    public static string ToRawKey(string setting)
    {
        if (string.IsNullOrEmpty(setting)) throw new ArgumentException("the configuration database needs a key", nameof(setting));
        if (IsRaw(setting)) return setting;
        byte[] key = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(setting), s_salt, Iterations, HashAlgorithmName.SHA512, 32);
        return "x'" + Convert.ToHexString(key) + "'";
    }

    /// <summary>
    /// The raw key of the current setting, stretched on the thread pool at most once per setting; call early, wait late.
    /// A raw setting is ready at once.
    /// </summary>
    public static Task<string> RawKeyAsync()
    {
        string setting = Value;
        lock (s_lock)
        {
            if (s_derived is { } d && d.setting == setting) return d.raw;
            var raw = IsRaw(setting) || string.IsNullOrEmpty(setting)
                ? Task.FromResult(setting)
                : Task.Run(() => ToRawKey(setting));
            s_derived = (setting, raw);
            return raw;
        }
    }

    /// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
    private sealed class ConfigKeyState
    {
        public string? s_value;
        public (string setting, Task<string> raw)? s_derived;
    }

    private static ConfigKeyState State => RunState<ConfigKeyState>.Value;
}
