using Engine;

namespace Veskar;

/// <summary>
/// What the data layer needs from the rest of the client: where the streaming assets are, how a packaged file is
/// read (hot-update folder first), and how a record object is made (through the hot-update host, so record types of
/// the game assembly work in every mode). The boot points these at the real services; tests point them at fixtures.
/// </summary>
public static class DataPlatform
{
    // One instance, declared first so the property below starts from it and a comparison can recognise it.
    private static readonly Func<Type, object?> s_defaultInstantiate = DefaultInstantiate;

    /// <summary>The streaming-assets folder.</summary>
    public static Func<string> StreamingAssetsPath { get => Hooks.StreamingAssetsPath; set => Hooks.StreamingAssetsPath = value; }

    /// <summary>Reads a whole packaged file (through the asset service when one is registered); null when it is missing or unreadable.</summary>
    public static Func<string, byte[]?> LoadFile { get => Hooks.LoadFile; set => Hooks.LoadFile = value; }

    /// <summary>Makes a new object of a record (or member) type; null when the type can't be made.</summary>
    public static Func<Type, object?> Instantiate { get => Hooks.Instantiate; set => Hooks.Instantiate = value; }

    public static string DefaultStreamingAssetsPath() => Engine.Application.streamingAssetsPath;

    public static byte[]? DefaultLoadFile(string path)
    {
        // The asset service is the one door to packaged files (package entries, hot-update copy first);
        // before it is registered the file is read from disk the same way.
        var assets = CoreUtils.assetService;
        if (assets != null) return assets.LoadFile(path, true);
        try
        {
            // The hot-update copy wins, as for every packaged file.
            string used = CoreUtils.ResolveLoadPath(path);
            if (used.StartsWith("file://", StringComparison.Ordinal)) used = used["file://".Length..];
            return File.Exists(used) ? File.ReadAllBytes(used) : null;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// Through the hot-update service when one is registered, else the default constructor.
    /// Arrays and texts have no constructor to call: they start empty.
    /// </summary>
    public static object? DefaultInstantiate(Type type)
    {
        if (type.IsArray) return Array.CreateInstance(type.GetElementType()!, 0);
        if (type == typeof(string)) return string.Empty;
        // The interpreter hands back its own instance for a type it also holds; the mapper fills the compiled
        // type it was given, so such an object is no use here and the compiled class is made instead.
        object? made = CoreUtils.hotService?.Instantiate(type);
        return made != null && type.IsInstanceOfType(made) ? made : Activator.CreateInstance(type);
    }

    internal static bool IsDefaultInstantiate(Func<Type, object?> factory) => factory == s_defaultInstantiate;

    public static void Reset()
    {
        StreamingAssetsPath = DefaultStreamingAssetsPath;
        LoadFile = DefaultLoadFile;
        Instantiate = s_defaultInstantiate;
    }

    /// <summary>The per-run state behind the static members of the same names.</summary>
    private sealed class DataPlatformHooks
    {
        public Func<string> StreamingAssetsPath = DefaultStreamingAssetsPath;
        public Func<string, byte[]?> LoadFile = DefaultLoadFile;
        public Func<Type, object?> Instantiate = s_defaultInstantiate;
    }

    private static DataPlatformHooks Hooks => RunState<DataPlatformHooks>.Value;
}
