using System.Security.Cryptography;

namespace Veskar;

/// <summary>
/// The 256-byte table the framework's file scrambling XORs with. This is obfuscation of shipped files,
/// not encryption: anyone with the client has the table. It is a setting so a build can carry its own:
/// the environment variable "VESKAR_SCRAMBLE_TABLE" may name a 256-byte file; otherwise the default below.
/// The app and the content tools read it the same way, before the first scrambled file is touched.
/// </summary>
public static class ScrambleTable
{
    public const string EnvironmentVariable = "VESKAR_SCRAMBLE_TABLE";

    private static byte[]? s_table;

    public static byte[] Table
    {
        get => s_table ??= Load();
        set
        {
            if (value.Length != 256) throw new ArgumentException("scramble table must hold 256 bytes", nameof(value));
            s_table = (byte[])value.Clone();
        }
    }

    /// <summary>The default: a fixed pseudo-random permutation, generated so it never needs to be typed in.</summary>
    public static byte[] Default()
    {
        var table = new byte[256];
        uint state = 0x9E3779B9;
        for (int i = 0; i < 256; i++) table[i] = (byte)i;
        for (int i = 255; i > 0; i--)
        {
            state ^= state << 13; state ^= state >> 17; state ^= state << 5;
            int j = (int)(state % (uint)(i + 1));
            (table[i], table[j]) = (table[j], table[i]);
        }
        // Entry 0 XOR 0 would leave byte 0 of every file in the clear; make no entry zero.
        for (int i = 0; i < 256; i++) if (table[i] == 0) table[i] = 0xA5;
        return table;
    }

    private static byte[] Load()
    {
        string? path = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (string.IsNullOrEmpty(path)) return Default();
        byte[] bytes;
        try
        {
            // One byte past the table is enough to tell a wrong file from a right one.
            bytes = Engine.BoundedFile.ReadAllBytes(path, 256);
        }
        catch (Engine.FileRefusedException e)
        {
            throw new InvalidDataException($"{EnvironmentVariable}: {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string why = e is FileNotFoundException or DirectoryNotFoundException ? "which does not exist" : "which cannot be read: " + e.Message;
            throw new InvalidDataException($"{EnvironmentVariable}: names '{Path.GetFullPath(path)}', {why}");
        }
        if (bytes.Length != 256)
            throw new InvalidDataException($"{EnvironmentVariable}: '{path}' holds {bytes.Length} bytes, expected 256");
        return bytes;
    }

    internal static string Fingerprint() => Convert.ToHexString(SHA256.HashData(Table))[..12];
}
