using System.Runtime.InteropServices;
using System.Text;

namespace Engine;

/// <summary>A file refused by <see cref="BoundedFile"/>: larger than its limit, or not a regular file.</summary>
public sealed class FileRefusedException(string message) : IOException(message);

/// <summary>
/// Reads a file the client was told about (a setting, an option, content) with a size it may not pass. Only regular
/// files are opened: a FIFO would block the open and a device such as /dev/zero never ends. At most limit + 1 bytes
/// are read, so a file growing while it is read cannot take more memory than that either.
/// </summary>
public static class BoundedFile
{
    /// <summary>The file's bytes; <see cref="FileRefusedException"/> when it is not a regular file or passes the limit.
    /// A missing or unreadable file throws as <see cref="File.ReadAllBytes"/> does.</summary>
    public static byte[] ReadAllBytes(string path, long limit)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(limit);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(limit, Array.MaxLength - 1L);
        Check(path, limit);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
        long known = stream.CanSeek ? stream.Length : 0;
        if (known > limit) throw TooLarge(path, limit);
        var buffer = new byte[Math.Min(known, limit) + 1];
        int read = 0;
        while (true)
        {
            if (read == buffer.Length)
            {
                if (read > limit) throw TooLarge(path, limit);
                Array.Resize(ref buffer, (int)Math.Min(limit + 1, Math.Max(4096, (long)buffer.Length * 2)));
            }
            int n = stream.Read(buffer, read, buffer.Length - read);
            if (n == 0) break;
            read += n;
        }
        if (read > limit) throw TooLarge(path, limit);
        return read == buffer.Length ? buffer : buffer[..read];
    }

    /// <summary>Refuses, without opening it, a path that is not a regular file or whose size passes the limit; for a
    /// read that goes through another reader. A missing file throws <see cref="FileNotFoundException"/>.</summary>
    public static void Check(string path, long limit)
    {
        if (Directory.Exists(path)) throw new FileRefusedException($"{path}: is a directory, not a file");
        if (!IsRegular(path, out bool exists))
        {
            if (!exists) throw new FileNotFoundException($"Could not find file '{Path.GetFullPath(path)}'.", path);
            throw new FileRefusedException($"{path}: not a regular file");
        }
        if (new FileInfo(path).Length > limit) throw TooLarge(path, limit);
    }

    /// <summary>The file as strict UTF-8 text (a leading byte-order mark dropped); an invalid byte throws
    /// <see cref="InvalidDataException"/> naming the file.</summary>
    public static string ReadAllText(string path, long limit)
    {
        byte[] bytes = ReadAllBytes(path, limit);
        return DecodeUtf8(bytes, path);
    }

    /// <summary>Strict UTF-8 with a leading byte-order mark dropped; <see cref="InvalidDataException"/> naming
    /// <paramref name="name"/> and the byte's offset on an invalid sequence.</summary>
    public static string DecodeUtf8(ReadOnlySpan<byte> bytes, string name)
    {
        int start = bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0;
        try
        {
            return Strict.GetString(bytes[start..]);
        }
        catch (DecoderFallbackException e)
        {
            throw new InvalidDataException($"{name}: not UTF-8 text (invalid byte at offset {start + e.Index})");
        }
    }

    static readonly UTF8Encoding Strict = new(false, true);

    static FileRefusedException TooLarge(string path, long limit) => new($"{path}: larger than the limit of {Size(limit)}");

    /// <summary>A byte count as a person writes it: "256 bytes", "64 KB", "4 MB".</summary>
    public static string Size(long bytes) =>
        bytes >= 1 << 20 && bytes % (1 << 20) == 0 ? $"{bytes >> 20} MB"
        : bytes >= 1 << 10 && bytes % (1 << 10) == 0 ? $"{bytes >> 10} KB"
        : $"{bytes} bytes";

    // statx's buffer has one layout on every architecture, unlike stat's; stx_mode is the u16 at offset 28.
    [DllImport("libc", SetLastError = true)]
    static extern int statx(int dirfd, string path, int flags, uint mask, byte[] buffer);

    const int AT_FDCWD = -100, STATX_TYPE = 1, S_IFMT = 0xF000, S_IFREG = 0x8000;
    static bool s_noStatx;

    static bool IsRegular(string path, out bool exists)
    {
        if (!s_noStatx && (OperatingSystem.IsLinux()))
        {
            try
            {
                var buffer = new byte[256];
                if (statx(AT_FDCWD, path, 0, STATX_TYPE, buffer) != 0)
                {
                    // Missing, or not ours to look at: the open then says which.
                    exists = File.Exists(path);
                    return exists;
                }
                exists = true;
                return (BitConverter.ToUInt16(buffer, 28) & S_IFMT) == S_IFREG;
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                s_noStatx = true;
            }
        }
        exists = File.Exists(path);
        return exists;
    }
}
