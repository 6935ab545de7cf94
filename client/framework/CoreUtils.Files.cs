using System.Security.Cryptography;
using System.Text;

namespace Veskar;

public static partial class CoreUtils
{
    /// <summary>Scramble in place. Position i uses table entry (i mod 256), counted from the buffer start.</summary>
    public static void Encrypt(byte[] data, int offset, int len)
    {
        byte[] table = ScrambleTable.Table;
        long end = Math.Min((long)data.Length, (long)offset + len);
        for (int i = Math.Max(0, offset); i < end; i++) data[i] ^= table[i & 0xFF];
    }

    public static void Encrypt(byte[] data) => Encrypt(data, 0, int.MaxValue);

    /// <summary>The same operation as <see cref="Encrypt(byte[], int, int)"/>.</summary>
    public static void Decrypt(byte[] data, int offset, int len) => Encrypt(data, offset, len);

    public static void Decrypt(byte[] data) => Encrypt(data, 0, int.MaxValue);

    public static void EncryptFile(string path, int offset, int len)
    {
        byte[] data = File.ReadAllBytes(path);
        Encrypt(data, offset, len);
        File.WriteAllBytes(path, data);
    }

    public static void EncryptFile(string path) => EncryptFile(path, 0, int.MaxValue);

    /// <summary>Writes decoy bytes, then the scrambled payload, then the decoy's length scrambled as its own 4-byte buffer.</summary>
    public static void EncryptFalseFile(string path, string false_path, string new_path, bool delete)
    {
        byte[] decoy = File.ReadAllBytes(false_path);
        byte[] payload = File.ReadAllBytes(path);
        Encrypt(payload, 0, int.MaxValue);
        byte[] tail = BitConverter.GetBytes(decoy.Length);
        if (!BitConverter.IsLittleEndian) Array.Reverse(tail);
        Encrypt(tail, 0, 4);
        using (var fs = new FileStream(new_path, FileMode.Create, FileAccess.Write))
        {
            fs.Write(decoy);
            fs.Write(payload);
            fs.Write(tail);
        }
        if (delete) File.Delete(path);
    }

    public static byte[] DecryptFalseFile(byte[] data)
    {
        if (data.Length < 4) throw new InvalidDataException("disguised file: shorter than its 4-byte trailer");
        byte[] tail = new byte[4];
        Array.Copy(data, data.Length - 4, tail, 0, 4);
        Decrypt(tail, 0, 4);
        int decoyLength = tail[0] | tail[1] << 8 | tail[2] << 16 | tail[3] << 24;
        if (decoyLength < 0 || decoyLength > data.Length - 4)
            throw new InvalidDataException($"disguised file: decoy length {decoyLength} outside 0..{data.Length - 4}");
        byte[] payload = new byte[data.Length - 4 - decoyLength];
        Array.Copy(data, decoyLength, payload, 0, payload.Length);
        Decrypt(payload, 0, int.MaxValue);
        return payload;
    }

    public static string GetContentMd5(byte[] content) => Convert.ToHexStringLower(MD5.HashData(content));

    public static string GetFileMd5(string path)
    {
        if (!File.Exists(path)) return string.Empty;
        using var fs = File.OpenRead(path);
        return Convert.ToHexStringLower(MD5.HashData(fs));
    }

    public static bool CheckSameFileExist(string path, string md5, long size)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.Length != size) return false;
        return string.Equals(GetFileMd5(path), md5, StringComparison.Ordinal);
    }

    internal static string Utf8(byte[] data) => new UTF8Encoding(false).GetString(data);
}
