using System.Runtime.InteropServices;

namespace Client;

/// <summary>
/// One of our native path-finding libraries, opened by full path from a directory (the application's by default) on
/// the first call that needs it. Each entry point is looked up once and kept; a missing library or entry raises and
/// keeps nothing, so a later call looks again.
/// </summary>
internal sealed class PathfindingLibrary
{
    private readonly string[] _entryNames;
    private readonly IntPtr[] _entries;
    private IntPtr _handle;

    public PathfindingLibrary(string name, string[] entryNames, string? directory = null)
    {
        Name = name;
        _entryNames = entryNames;
        _entries = new IntPtr[entryNames.Length];
        Directory = directory ?? AppContext.BaseDirectory;
    }

    public string Name { get; }
    public string Directory { get; }

    /// <summary>How many entry points have been looked up in the library (a test reads it: one per entry).</summary>
    public int Lookups { get; private set; }

    public string FilePath => System.IO.Path.Combine(Directory, FileName(Name));

    public static string FileName(string name) =>
        OperatingSystem.IsWindows() ? name + ".dll" : OperatingSystem.IsMacOS() ? "lib" + name + ".dylib" : "lib" + name + ".so";

    /// <summary>The address of entry <paramref name="slot"/>, resolved on its first use.</summary>
    public IntPtr Entry(int slot)
    {
        var entry = _entries[slot];
        return entry != IntPtr.Zero ? entry : Resolve(slot);
    }

    private IntPtr Resolve(int slot)
    {
        if (_handle == IntPtr.Zero)
        {
            var path = FilePath;
            if (!NativeLibrary.TryLoad(path, out var handle))
                throw new DllNotFoundException($"path-finding library \"{Name}\" could not be loaded from {path}" +
                                               (File.Exists(path) ? "" : " (no such file: the build needs a C compiler, cc, to make it)"));
            _handle = handle;
        }
        Lookups++;
        if (!NativeLibrary.TryGetExport(_handle, _entryNames[slot], out var address))
            throw new EntryPointNotFoundException($"path-finding library \"{Name}\" ({FilePath}) has no entry point {_entryNames[slot]}");
        _entries[slot] = address;
        return address;
    }

    /// <summary>Refuses a non-null array whose length the library would read past.</summary>
    public static void CheckLength(byte[]? bytes, int length, string paramName)
    {
        if (bytes is not null && (length < 0 || length > bytes.Length))
            throw new ArgumentOutOfRangeException(paramName, length, $"length must lie in 0..{bytes.Length}, the array's size");
    }
}
