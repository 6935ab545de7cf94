/*
 * Turns each JSON source into a description file and one atlas PNG. For every source, BuildOne
 * parses the JSON, has Draw make the pieces, Pack place them and ItemOf describe them. Drawing
 * must finish before packing, since the atlas height depends on all the pieces, and packing must
 * come before blitting and describing, since both read the positions it stores in the pieces. Bad
 * input that these checks catch stops the build with an InvalidDataException naming the source.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using AddressableAssets;

namespace ContentBuilder;

/// <summary>
/// Builds UI packages from content/uipackages/*.json: the "art" list is drawn in code and packed into one atlas
/// per package, and its images, movie clips and fonts join the "items" as the package description
/// (platform/UIPackage/README.md). Writes "ui/&lt;Package&gt;_fui.json" and "ui/&lt;package&gt;_atlas0.png" under the
/// Addressables folder; the catalogue list names them.
/// </summary>
public static class UIPackageBuilder
{
    public const string Folder = "ui";
    private const int AtlasWidth = 512;

    /// <returns>The files written, relative to the Addressables folder.</returns>
    public static HashSet<string> Build(string sourceDir, string outDir)
    {
        // Holds both names of every package even when WriteIfChanged leaves the files alone, so it
        // lists the outputs, not the changes. A missing source folder gives an empty set.
        var written = new HashSet<string>(StringComparer.Ordinal);
        if (!Directory.Exists(sourceDir)) return written;
        string target = Path.Combine(outDir, Addressables.FolderName, Folder);
        Directory.CreateDirectory(target);
        foreach (var file in Directory.GetFiles(sourceDir, "*.json").OrderBy(f => f, StringComparer.Ordinal))
        {
            var (name, description, png) = BuildOne(File.ReadAllBytes(file), file);
            // Only the atlas name is lowercased: a package "Main" gives "Main_fui.json" and
            // "main_atlas0.png".
            string desc = name + "_fui.json", atlas = name.ToLowerInvariant() + "_atlas0.png";
            StreamingAssetsBuilder.WriteIfChanged(Path.Combine(target, desc), description);
            StreamingAssetsBuilder.WriteIfChanged(Path.Combine(target, atlas), png);
            written.Add(Folder + "/" + desc);
            written.Add(Folder + "/" + atlas);
        }
        return written;
    }

    /// <summary>One source: the package name, its description and its atlas PNG.</summary>
    public static (string name, byte[] description, byte[] atlasPng) BuildOne(byte[] source, string where)
    {
        JsonObject root;
        // A JSON null parses to a null node and is reported as empty; an array or plain value
        // makes AsObject throw InvalidOperationException, which is rethrown with the source's
        // name.
        try { root = JsonNode.Parse(source)?.AsObject() ?? throw new InvalidDataException(where + ": empty"); }
        catch (Exception e) when (e is JsonException or InvalidOperationException) { throw new InvalidDataException(where + ": " + e.Message); }
        string name = (string?)root["name"] ?? throw new InvalidDataException(where + ": no \"name\"");
        var art = root["art"] as JsonArray ?? new JsonArray();
        var pieces = new List<Piece>();
        foreach (var node in art)
        {
            var a = node as JsonObject ?? throw new InvalidDataException(where + ": an art entry is not an object");
            pieces.AddRange(Draw(a, where));
        }
        // Without art there are no pieces, and Pack still returns 16, so a 512 by 16 atlas is
        // written.
        int height = Pack(pieces, where);
        var atlas = new Pixels(AtlasWidth, height);
        foreach (var p in pieces) atlas.Blit(p.pixels, p.x, p.y);

        var items = new JsonArray
        {
            new JsonObject { ["name"] = "atlas0", ["type"] = "atlas", ["file"] = "atlas0.png", ["width"] = AtlasWidth, ["height"] = height },
        };
        // Pieces are grouped in drawing order, which Pack leaves untouched because it sorts a
        // copy; movie clip frames therefore stay in sequence.
        foreach (var group in pieces.GroupBy(p => p.item))
            if (ItemOf(group.ToList()) is { } item) items.Add(item);
        if (root["items"] is JsonArray rest)
            foreach (var item in rest.ToArray()) { rest.Remove(item); items.Add(item); }
        var description = new JsonObject
        {
            ["format"] = 1,
            ["name"] = name,
            ["dependencies"] = root["dependencies"]?.DeepClone() ?? new JsonArray(),
            ["items"] = items,
        };
        var bytes = JsonSerializer.SerializeToUtf8Bytes(description, new JsonSerializerOptions { WriteIndented = true });
        return (name, bytes, PngWriter.Encode(atlas.width, atlas.height, atlas.rgba));
    }

    /// <summary>The description item of one drawn art entry: an image, a movie clip of frames, or a bitmap font.</summary>
    private static JsonObject? ItemOf(List<Piece> group)
    {
        var first = group[0];
        var src = first.source;
        switch (first.kind)
        {
            case "image":
                return new JsonObject { ["name"] = first.item, ["type"] = "image", ["atlas"] = "atlas0", ["rect"] = Rect(first) };
            case "movieclip":
                return new JsonObject
                {
                    ["name"] = first.item, ["type"] = "movieclip", ["atlas"] = "atlas0",
                    ["interval"] = (double?)src["interval"] ?? 0.1,
                    ["frames"] = new JsonArray(group.Select(p => (JsonNode)Rect(p)).ToArray()),
                };
            case "font":
                var glyphs = new JsonObject();
                // Glyphs are keyed by character, so a repeated character keeps its last rectangle.
                // Each value is the rectangle plus a fifth number, the width plus 2: a glyph 10
                // wide ends in 12.
                foreach (var p in group)
                {
                    var r = Rect(p);
                    r.Add(p.pixels.width + 2);
                    glyphs[p.glyph.ToString()] = r;
                }
                return new JsonObject
                {
                    ["name"] = first.item, ["type"] = "font", ["atlas"] = "atlas0",
                    ["size"] = first.pixels.height, ["lineHeight"] = first.pixels.height + 4, ["glyphs"] = glyphs,
                };
            default:
                return null;
        }
    }

    private static JsonArray Rect(Piece p) => new(p.x, p.y, p.pixels.width, p.pixels.height);

    /// <summary>
    /// Has to be a reference type: Pack sets x and y through a sorted view, and BuildOne reads them
    /// from its own list.
    /// </summary>
    private sealed class Piece
    {
        public string item = "", kind = "";
        public char glyph;
        public Pixels pixels = null!;
        public JsonObject source = null!;
        public int x, y;
    }

    /// <summary>Shelves, tallest first, one pixel apart; the atlas height is the next power of two.</summary>
    private static int Pack(List<Piece> pieces, string where)
    {
        // Starting at 1 keeps a clear pixel at the left and top edges. Pieces of 300x40 and
        // 250x30: the first lands at (1,1) and moves x to 302; 302+250+1 exceeds 512, so the
        // second goes to (1,42). Used height is 42+30+1=73, giving 128.
        int x = 1, y = 1, shelf = 0;
        foreach (var p in pieces.OrderByDescending(p => p.pixels.height).ThenBy(p => p.item, StringComparer.Ordinal))
        {
            // Allows widths up to 510, so a piece always fits on a fresh shelf.
            if (p.pixels.width + 2 > AtlasWidth) throw new InvalidDataException(where + ": \"" + p.item + "\" is wider than the atlas");
            if (x + p.pixels.width + 1 > AtlasWidth) { x = 1; y += shelf + 1; shelf = 0; }
            p.x = x; p.y = y;
            x += p.pixels.width + 1;
            shelf = Math.Max(shelf, p.pixels.height);
        }
        int used = y + shelf + 1, h = 16;
        while (h < used) h *= 2;
        return h;
    }

    /// <summary>
    /// Runs lazily, so its errors surface while AddRange enumerates it.
    /// </summary>
    private static IEnumerable<Piece> Draw(JsonObject a, string where)
    {
        string item = (string?)a["name"] ?? throw new InvalidDataException(where + ": an art entry has no \"name\"");
        string draw = (string?)a["draw"] ?? throw new InvalidDataException(where + ": \"" + item + "\" has no \"draw\"");
        var size = a["size"] as JsonArray;
        int w = (int?)size?[0] ?? 32, h = (int?)size?[1] ?? 32;
        if (w <= 0 || h <= 0 || w > 500 || h > 500) throw new InvalidDataException(where + ": \"" + item + "\" size out of range");
        var colour = Art.Colour((string?)a["color"] ?? "#ffffff");
        var edge = Art.Colour((string?)a["edge"] ?? "#000000");
        Piece One(string kind, Pixels px, char glyph = '\0') => new() { item = item, kind = kind, pixels = px, source = a, glyph = glyph };
        switch (draw)
        {
            case "spinner":
                int frames = (int?)a["frames"] ?? 8;
                // Each frame is its own piece under the same item name; a frame count of zero
                // yields none, and the item is then absent.
                for (int i = 0; i < frames; i++) yield return One("movieclip", Art.Spinner(w, h, colour, i, frames));
                break;
            case "digits":
                foreach (var c in (string?)a["chars"] ?? "0123456789") yield return One("font", Art.Digit(w, h, colour, c), c);
                break;
            default:
                // Any other name goes to Art.Shape, where a null result means the drawing is
                // unknown.
                yield return One("image", Art.Shape(draw, w, h, colour, edge) ?? throw new InvalidDataException(where + ": \"" + item + "\": unknown drawing \"" + draw + "\""));
                break;
        }
    }
}
