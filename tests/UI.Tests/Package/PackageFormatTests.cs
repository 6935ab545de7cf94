/*
 * Checks the package format from both ends: what UIPackageBuilder writes must load through
 * UIPackage.AddPackage, and broken descriptions must be turned down whole. The round trip redraws
 * each picture with Art and compares it, pixel by pixel, with the atlas at the rectangle the
 * loaded item gives. The later tests use small descriptions from PackageWorld to check lookups,
 * asset requests and the atlas's reference count. Each test makes its own PackageWorld first,
 * since its error list is what the tests read.
 */
using ContentBuilder;
using Engine;
using Engine.Fui;

namespace UI.Tests.Package;

public class PackageFormatTests
{
    /// <summary>
    /// The compiler fills in the path of this source file when the argument is left out, so call it
    /// with none. Three folders up from tests/UI.Tests/Package is the root that holds
    /// content/uipackages; moving this file to another depth breaks the path.
    /// </summary>
    private static string ContentDir([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "../../../content/uipackages"));

    /// <summary>
    /// Stands in where AddPackage wants a callback for loading files. It supplies no asset, so
    /// these tests work on descriptions alone.
    /// </summary>
    private static void Noop(string name, string extension, Type type, PackageItem item) { }

    [Theory]
    [InlineData("Common.json")]
    [InlineData("Demo.json")]
    public void The_builders_output_loads_back_with_every_picture_where_the_description_says(string source)
    {
        using var w = new PackageWorld();
        var (name, description, png) = UIPackageBuilder.BuildOne(File.ReadAllBytes(Path.Combine(ContentDir(), source)), source);
        // Demo names items of Common: Common goes in first.
        if (name == "Demo")
        {
            var common = UIPackageBuilder.BuildOne(File.ReadAllBytes(Path.Combine(ContentDir(), "Common.json")), "Common.json");
            Assert.NotNull(Engine.Fui.UIPackage.AddPackage(common.description, "", Noop));
        }
        var pkg = Engine.Fui.UIPackage.AddPackage(description, "", Noop);
        Assert.NotNull(pkg);
        Assert.Empty(w.errors);
        Assert.True(ImageDecoder.TryDecode(png, out int aw, out int ah, out var rgba, out _));

        // The expected pictures come from the source's own "art" list, not from the built
        // description, so a wrong rectangle in the description can't vouch for itself.
        var src = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllBytes(Path.Combine(ContentDir(), source)))!;
        foreach (var art in src["art"]!.AsArray())
        {
            string item = (string)art!["name"]!, draw = (string)art["draw"]!;
            var it = pkg!.GetItem(item);
            Assert.NotNull(it);
            int w0 = (int)art["size"]![0]!, h0 = (int)art["size"]![1]!;
            // An entry without colours is redrawn in white with a black edge. These defaults have
            // to agree with the builder's, or the pixels differ.
            var (color, edge) = (Art.Colour((string?)art["color"] ?? "#ffffff"), Art.Colour((string?)art["edge"] ?? "#000000"));
            switch (draw)
            {
                case "spinner":
                    Assert.Equal(PackageItemType.MovieClip, it!.type);
                    Assert.Equal((int)art["frames"]!, it.frames!.Length);
                    // A spinner frame is drawn from its index and the frame count together, so the
                    // count is checked against the source before any pixels are.
                    for (int i = 0; i < it.frames.Length; i++) SamePixels(Art.Spinner(w0, h0, color, i, it.frames.Length), it.frames[i].rect, rgba, aw, ah);
                    break;
                case "digits":
                    Assert.Equal(PackageItemType.Font, it!.type);
                    // Each character of "chars" has a glyph rectangle of its own in the atlas,
                    // looked up by that character.
                    foreach (var c in (string)art["chars"]!) SamePixels(Art.Digit(w0, h0, color, c), it.bitmapFont!.glyphs[c].rect, rgba, aw, ah);
                    break;
                default:
                    Assert.Equal(PackageItemType.Image, it!.type);
                    SamePixels(Art.Shape(draw, w0, h0, color, edge)!, it.rect, rgba, aw, ah);
                    break;
            }
        }
        // Every component builds.
        foreach (var c in pkg!.items.Where(i => i.type == PackageItemType.Component))
            Assert.NotNull(Engine.Fui.UIPackage.CreateObject(name, c.name));
        // Checked a second time because creating the components may log errors that loading did
        // not.
        Assert.Empty(w.errors);
    }

    /// <summary>The atlas (decoded bottom row first) holds the drawing (top row first) at the rectangle.</summary>
    private static void SamePixels(Pixels drawn, Rect rect, byte[] atlas, int aw, int ah)
    {
        Assert.Equal(drawn.width, (int)rect.width);
        Assert.Equal(drawn.height, (int)rect.height);
        for (int y = 0; y < drawn.height; y++)
            for (int x = 0; x < drawn.width; x++)
            {
                // Turns the row over: with an atlas 64 high and a rectangle at y 16, the drawing's
                // row 0 is at decoded row 64 - 1 - 16 = 47, and its row 1 at 46. Each pixel takes
                // four bytes, hence the factor below.
                int ax = (int)rect.x + x, ay = ah - 1 - ((int)rect.y + y);
                int i = (ay * aw + ax) * 4;
                var d = drawn.Get(x, y);
                if ((atlas[i], atlas[i + 1], atlas[i + 2], atlas[i + 3]) != d)
                    Assert.Fail($"pixel {x},{y} of a {drawn.width}x{drawn.height} picture differs");
            }
    }

    /// <summary>
    /// A valid 32x32 atlas item, spliced into the descriptions below so that only the item after it
    /// is at fault. A rectangle at x 30 and 8 wide would end at 38, past the edge; two copies of
    /// the atlas make a duplicate name.
    /// </summary>
    private const string Atlas = """{ "name": "a", "type": "atlas", "file": "a.png", "width": 32, "height": 32 }""";

    /// <summary>
    /// Each row pairs a description with words its error must contain. Keep one mistake to a row,
    /// since the test accepts a single error only.
    /// </summary>
    public static TheoryData<string, string> BadDescriptions => new()
    {
        { "", "not JSON" },
        { """{ "format": 1, "name": "P", "items": [""", "not JSON" },
        { "[1, 2]", "not a JSON object" },
        { """{ "format": 1, "items": [] }""", "no \"name\"" },
        { """{ "format": 2, "name": "P", "items": [] }""", "format 2" },
        { """{ "format": "1", "name": "P", "items": [] }""", "\"format\" is not a whole number" },
        { """{ "format": 1, "name": "P" }""", "no \"items\"" },
        { """{ "format": 1, "name": "P", "items": [ { "name": "x", "type": "sprite" } ] }""", "unknown type \"sprite\"" },
        { """{ "format": 1, "name": "P", "items": [ { "name": "x", "type": "image", "atlas": "a", "rect": [0, 0, 8, 8] } ] }""", "no item \"a\"" },
        { $$"""{ "format": 1, "name": "P", "items": [ {{Atlas}}, { "name": "x", "type": "image", "atlas": "a", "rect": [30, 0, 8, 8] } ] }""", "outside atlas" },
        { $$"""{ "format": 1, "name": "P", "items": [ {{Atlas}}, { "name": "x", "type": "image", "atlas": "a", "rect": [0, 0, -8, 8] } ] }""", "out of range" },
        { $$"""{ "format": 1, "name": "P", "items": [ {{Atlas}}, { "name": "x", "type": "image", "atlas": "a", "rect": [0, 0, 8] } ] }""", "not a list of 4" },
        { $$"""{ "format": 1, "name": "P", "items": [ {{Atlas}}, { "name": "x", "type": "image", "atlas": "a", "rect": [0, 0, 8, "8"] } ] }""", "whole numbers" },
        { $$"""{ "format": 1, "name": "P", "items": [ {{Atlas}}, {{Atlas}} ] }""", "named twice" },
        { """{ "format": 1, "name": "P", "items": [ { "name": "a", "type": "atlas", "file": "../up.png" } ] }""", "bad file name" },
        { """{ "format": 1, "name": "P", "items": [ { "name": "a", "type": "atlas", "file": "a.gif" } ] }""", "not a PNG or JPEG" },
        { """{ "format": 1, "name": "P", "items": [ { "name": "C", "type": "component", "children": [ { "kind": "Widget" } ] } ] }""", "unknown kind \"Widget\"" },
        { """{ "format": 1, "name": "P", "items": [ { "name": "C", "type": "component", "kind": "Image" } ] }""", "not a component kind" },
        { """{ "format": 1, "name": "P", "items": [ { "name": "C", "type": "component", "children": [ { "kind": "Image", "src": "nope" } ] } ] }""", "no item \"nope\"" },
        { """{ "format": 1, "name": "P", "items": [ { "name": "C", "type": "component", "children": [ { "kind": "Loader", "url": "http://x" } ] } ] }""", "not an item URL" },
        { """{ "format": 1, "name": "P", "items": [ { "name": "C", "type": "component", "children": [ { "kind": "TextField", "color": "red" } ] } ] }""", "colour" },
        { """{ "format": 1, "name": "P", "items": [ { "name": "C", "type": "component", "size": [100, 99999] } ] }""", "out of range" },
        { """{ "format": 1, "name": "P", "dependencies": [ { "name": 3 } ], "items": [] }""", "is not a string" },
        { $$"""{ "format": 1, "name": "P", "items": [ {{Atlas}}, { "name": "f", "type": "font", "atlas": "a", "size": 12, "glyphs": { "ab": [0, 0, 4, 4, 4] } } ] }""", "not one character" },
        { $$"""{ "format": 1, "name": "P", "items": [ {{Atlas}}, { "name": "m", "type": "movieclip", "atlas": "a", "frames": [] } ] }""", "no \"frames\"" },
    };

    [Theory]
    [MemberData(nameof(BadDescriptions))]
    public void A_bad_description_is_one_clear_error_and_adds_nothing(string json, string says)
    {
        using var w = new PackageWorld();
        // The last argument gives the error a name to show even when the description is too broken
        // to hold one, as with the empty text.
        Assert.Null(Engine.Fui.UIPackage.AddPackage(PackageWorld.Json(json), "", Noop, "P_fui"));
        var line = Assert.Single(w.errors);
        Assert.StartsWith("UIPackage: bad description P", line);
        Assert.Contains(says, line);
        Assert.Empty(Engine.Fui.UIPackage.packages);
    }

    [Fact]
    public void Truncations_of_a_good_description_never_throw_and_never_add_half_a_package()
    {
        using var w = new PackageWorld();
        var good = PackageWorld.Json(PackageWorld.Description("Cut"));
        // Cuts at 0, 7, 14 and so on. The bound keeps n at Length - 2 or less, so every prefix
        // lacks at least the last two bytes.
        for (int n = 0; n < good.Length - 1; n += 7)
        {
            // Emptied for each cut, so that the single error counted below belongs to this cut.
            w.errors.Clear();
            Assert.Null(Engine.Fui.UIPackage.AddPackage(good[..n], "", Noop, "Cut_fui"));
            Assert.Single(w.errors);
        }
        Assert.Empty(Engine.Fui.UIPackage.packages);
        // The whole description still loads after all the failed tries, so none of them left
        // behind anything that blocks the name.
        Assert.NotNull(Engine.Fui.UIPackage.AddPackage(good, "", Noop));
    }

    [Fact]
    public void An_unknown_item_makes_nothing_and_files_are_asked_for_once_by_prefix_name()
    {
        using var w = new PackageWorld();
        var asked = new List<(string, string, Type)>();
        // Records each request but hands over no asset. The name asked for is the prefix joined to
        // the file's name without its extension: "p_" and "atlas0".
        var pkg = Engine.Fui.UIPackage.AddPackage(PackageWorld.Json(PackageWorld.Description("P")), "p_", (n, e, t, i) => asked.Add((n, e, t)));
        // Three ways to miss, each giving null: an unknown item, an unknown package, and a URL
        // that names a package but no item.
        Assert.Null(Engine.Fui.UIPackage.CreateObject("P", "Nope"));
        Assert.Null(Engine.Fui.UIPackage.CreateObject("Q", "Main"));
        Assert.Null(Engine.Fui.UIPackage.CreateObjectFromURL("pkg://P"));
        Assert.NotNull(Engine.Fui.UIPackage.CreateObject("P", "Main"));
        Assert.NotNull(Engine.Fui.UIPackage.CreateObject("P", "Main"));
        // Two objects were created from the atlas, yet it was requested once, even though the
        // callback never delivered a texture.
        Assert.Equal(new[] { ("p_atlas0", ".png", typeof(Texture2D)) }, asked);
        Assert.Equal("pkg://P/dot", Engine.Fui.UIPackage.GetItemURL("P", "dot"));
        Assert.Same(pkg!.GetItem("dot"), Engine.Fui.UIPackage.GetItemByURL("pkg://P/dot"));
    }

    [Fact]
    public void An_atlas_shared_by_images_counts_every_shown_image()
    {
        using var w = new PackageWorld();
        var pkg = Engine.Fui.UIPackage.AddPackage(PackageWorld.Json(PackageWorld.Description("P")), "", Noop)!;
        var atlas = pkg.GetItem("atlas0")!;
        // The texture is set by hand before any object is created, so the counts below start from
        // a loaded atlas.
        pkg.SetItemAsset(atlas, new Texture2D(64, 64), DestroyMethod.None);
        var a = (GComponent)Engine.Fui.UIPackage.CreateObject("P", "Main")!;
        var b = Engine.Fui.UIPackage.CreateObject("P", "dot")!;
        w.Frame();
        // Two of the three references belong to a and one to b: disposing a leaves 1, and
        // disposing b leaves 0.
        Assert.Equal(3, atlas.texture!.refCount);
        // A movie clip's frame is a region of the shared atlas, here 16x16 at x 16, not a texture
        // with pixels of its own.
        Assert.Equal(new Rect(16, 0, 16, 16), pkg.GetItem("spin")!.frames![0].texture!.region);
        a.Dispose();
        Assert.Equal(1, atlas.texture.refCount);
        b.Dispose();
        Assert.Equal(0, atlas.texture.refCount);
    }
}
