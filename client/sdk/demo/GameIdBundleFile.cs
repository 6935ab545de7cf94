using System.Text.Json;
using Engine;
using Zemta.Helper.Felvane.Script.Init;

namespace Client;

/// <summary>The game's two game-id bundles, read from "sdk/gameids.json" in the streaming assets.</summary>
public static class GameIdBundleFile
{
    public const string RelativePath = "sdk/gameids.json";

    sealed class Bundle
    {
        public string? @default { get; set; }
        public List<string>? ids { get; set; }
    }

    sealed class File
    {
        public Bundle? android { get; set; }
        public Bundle? ios { get; set; }
    }

    /// <summary>Both bundles; a missing or malformed file is one error line and no bundles.</summary>
    public static (GameIDBundle? Android, GameIDBundle? IOS) Load(string? path = null)
    {
        path ??= Path.Combine(Application.streamingAssetsPath, RelativePath);
        try
        {
            var f = JsonSerializer.Deserialize<File>(System.IO.File.ReadAllText(path)) ?? new File();
            return (f.android == null ? null : new GameIDBundle(f.android.@default, f.android.ids),
                f.ios == null ? null : new GameIDBundle(f.ios.@default, f.ios.ids));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Debug.LogError("game-id bundles " + path + " unreadable: " + e.Message);
            return (null, null);
        }
    }
}
