using System.Globalization;
using System.Text.RegularExpressions;
using Engine;

namespace Client;

/// <summary>Emoji removal, outdated content folders, version and the scripts' diagnostic no-ops.</summary>
public static partial class Common
{
    private static readonly Regex s_emoji = new("\uD83D[\uDC00-\uDFFF]|\uD83C[\uDC00-\uDFFF]|\uFFFD", RegexOptions.CultureInvariant);
    private static readonly Lazy<Regex> s_emojiV2 = new(() => new Regex(EmojiPattern.Pattern, RegexOptions.CultureInvariant));

    /// <summary>Replaces every character from U+1F000 to U+1F7FF, and U+FFFD, by <paramref name="replaceStr"/>.</summary>
    public static string RemoveEmoji(string? msg, string? replaceStr)
    {
        if (string.IsNullOrEmpty(msg)) return string.Empty;
        return s_emoji.Replace(msg, replaceStr ?? string.Empty);
    }

    /// <summary>
    /// Replaces every emoji and emoji sequence of Unicode Emoji 11.0 by <paramref name="replaceStr"/>, then keeps the
    /// first <paramref name="subLength"/> UTF-16 units (−1 keeps all).
    /// </summary>
    public static string RemoveEmojiV2(string? msg, string? replaceStr, int subLength)
    {
        if (string.IsNullOrEmpty(msg)) return string.Empty;
        if (subLength < -1) throw new ArgumentOutOfRangeException(nameof(subLength), subLength, "The length is -1 (all) or at least 0.");
        string result = s_emojiV2.Value.Replace(msg, replaceStr ?? string.Empty);
        return subLength == -1 ? result : result.Substring(0, Math.Min(result.Length, subLength));
    }

    private static readonly Regex s_dlcFolder = new(@"^\d*[.]?\d*$", RegexOptions.CultureInvariant);

    /// <summary>
    /// Deletes the sub-folders of <paramref name="targetfolder"/> named by a resource number up to
    /// <paramref name="curresnum"/>.
    /// </summary>
    public static void RemovePreDlcFolder(string? curresnum, string? targetfolder)
    {
        if (string.IsNullOrEmpty(curresnum) || string.IsNullOrEmpty(targetfolder)) return;
        int n = int.Parse(curresnum, NumberStyles.Integer, CultureInfo.InvariantCulture);
        if (!Directory.Exists(targetfolder)) return;
        foreach (string folder in Directory.GetDirectories(targetfolder))
        {
            string normal = folder.Replace('\\', '/');
            string name = normal[(normal.LastIndexOf('/') + 1)..];
            if (!s_dlcFolder.IsMatch(name)) continue;
            // "1.5" or "" pass the pattern but name no resource number: they are left in place, where failing
            // here would leave the set half deleted.
            if (!int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out int number))
            {
                Debug.LogWarning("RemovePreDlcFolder: skipped the folder '" + name + "', its name is not a whole number.");
                continue;
            }
            if (n >= number) Directory.Delete(folder, true);
        }
    }

    public static string GetAppVer() => Application.version;

    public static void PrintDictionary(Dictionary<int, int>? map)
    {
        if (map == null) return;
        foreach (var pair in map) Debug.LogError("Key = " + pair.Key + ", Value = " + pair.Value);
    }

    public static void SqlLog(string? text) { }

    public static void BeginSample(string? name) { }

    public static void EndSample() { }

    public static void EditorWriteResourceImage(Color[]? colors, int width, int height, string? mapName) { }
}
