using AddressableAssets;
using Engine;
using Veskar;

namespace ContentBuilder;

/// <summary>The script-helper demo's font texture: the client's letter atlas, written as a PNG into the addressables.</summary>
public static class ScriptApiContent
{
    public const string LettersFile = "scriptapi/letters.png";

    /// <returns>The file written, relative to the addressables folder.</returns>
    public static string Build(string outDir)
    {
        var (_, texture) = CharAtlasBuilder.Letters26();
        int w = texture.width, h = texture.height;
        Color32[] pixels = texture.GetPixels32();
        // The texture keeps rows bottom first; a PNG starts at the top.
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                Color32 c = pixels[(h - 1 - y) * w + x];
                int o = (y * w + x) * 4;
                rgba[o] = c.r; rgba[o + 1] = c.g; rgba[o + 2] = c.b; rgba[o + 3] = c.a;
            }
        string path = Path.Combine(outDir, Addressables.FolderName, LettersFile);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        StreamingAssetsBuilder.WriteIfChanged(path, PngWriter.Encode(w, h, rgba));
        return LettersFile;
    }
}
