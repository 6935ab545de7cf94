using System.Runtime.InteropServices;

namespace Engine;

/// <summary>What a path names, telling a regular file from a pipe or a device, which .NET's file checks do not.</summary>
public enum FileKind { Missing, Regular, Directory, Other }

public static class FileKinds
{
    /// <summary>The kind of the path, links followed. Opening a pipe to read it would wait for a writer; look first.</summary>
    public static FileKind Of(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                return OfLinux(path);
            }
            catch (EntryPointNotFoundException) { }
            catch (DllNotFoundException) { }
        }
        if (Directory.Exists(path)) return FileKind.Directory;
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>"a FIFO", "a character device", ...: for the line that refuses the path.</summary>
    public static string Describe(string path)
    {
        if (!OperatingSystem.IsLinux()) return "not a regular file";
        try
        {
            return Statx(path, out ushort mode) != 0 ? "missing" : (mode & 0xF000) switch
            {
                0x8000 => "a regular file",
                0x4000 => "a directory",
                0x1000 => "a FIFO",
                0x2000 => "a character device",
                0x6000 => "a block device",
                0xC000 => "a socket",
                _ => "not a regular file",
            };
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return "not a regular file";
        }
    }

    static FileKind OfLinux(string path)
    {
        if (Statx(path, out ushort mode) != 0) return FileKind.Missing;
        return (mode & 0xF000) switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            _ => FileKind.Other,
        };
    }

    // statx's buffer has one layout on every Linux architecture, unlike stat's: the mode is the u16 at offset 28.
    static unsafe int Statx(string path, out ushort mode)
    {
        const int AtFdCwd = -100, StatxType = 1;
        byte* buffer = stackalloc byte[256];
        int rc = statx(AtFdCwd, path, 0, StatxType, buffer);
        mode = rc == 0 ? *(ushort*)(buffer + 28) : (ushort)0;
        return rc;
    }

    [DllImport("libc", SetLastError = true)]
    static extern unsafe int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte* buffer);
}
