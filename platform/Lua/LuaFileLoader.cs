using Engine;

namespace LuaLayer;

/// <summary>
/// Where the Lua runtime reads script files. The newest loader is the current one; a state fills its search-path
/// list from <see cref="LuaState.ModulePath"/>. The base reads the patterns from disk, relative to <see cref="BaseDir"/>.
/// </summary>
public class LuaFileLoader : IDisposable
{
    public static LuaFileLoader? Instance { get => Slot.Instance; private set => Slot.Instance = value; }

    /// <summary>Scripts come from archives: the runtime adds no folders of its own to the search paths.</summary>
    public bool beZip;

    public readonly List<string> searchPaths = new();

    public string BaseDir { get; set; } = "";

    public LuaFileLoader()
    {
        Instance = this;
    }

    /// <summary>The file's bytes, or null when no source has it. <paramref name="fileName"/> has "/" for ".".</summary>
    public virtual byte[]? ReadFile(string fileName)
    {
        if (Path.IsPathRooted(fileName)) return File.Exists(fileName) ? File.ReadAllBytes(fileName) : null;
        string name = fileName.EndsWith(".lua", StringComparison.Ordinal) ? fileName[..^4] : fileName;
        foreach (var pattern in searchPaths)
        {
            string path = Path.Combine(BaseDir, pattern.Replace("?", name));
            if (File.Exists(path)) return File.ReadAllBytes(path);
        }
        return null;
    }

    /// <summary>The text of a missing-module error: every pattern tried.</summary>
    public virtual string FindFileError(string fileName)
    {
        string name = fileName.EndsWith(".lua", StringComparison.Ordinal) ? fileName[..^4] : fileName;
        var sb = new System.Text.StringBuilder();
        foreach (var pattern in searchPaths) sb.Append("\n\tno file '").Append(pattern.Replace("?", name)).Append('\'');
        return sb.ToString();
    }

    public virtual void Dispose()
    {
        if (Instance == this) Instance = null;
        searchPaths.Clear();
    }

    internal void FillSearchPaths(string modulePath)
    {
        foreach (var piece in modulePath.Split(';'))
        {
            string p = piece.Replace('\\', '/');
            if (p.Length > 0 && !searchPaths.Contains(p)) searchPaths.Add(p);
        }
    }

    /// <summary>The per-run state behind the static members of the same names.</summary>
    private sealed class LoaderSlot
    {
        public LuaFileLoader? Instance;
    }

    private static LoaderSlot Slot => RunState<LoaderSlot>.Value;
}
