/*
 * Turns the UTF-8 bytes of a JSON package description into a filled UIPackage, or throws with a
 * message that names the faulty place. Read checks the package name and format, creates the
 * package, then goes over the items twice: once to register them by name and type, once to let
 * ReadItem fill in the rest. ReadComponent handles controllers, children and transitions in that
 * order, because the later ones are checked against the earlier. Small typed readers such as Str,
 * Int and Ints check single values, while Ref and AtlasOf resolve item names through the package.
 * Fonts are also registered with FontManager, so reading has an effect beyond the returned
 * package.
 */
using System.Text.Json;

namespace Engine.Fui;

/// <summary>Reads a description (README.md in this folder); every fault is a <see cref="PackageFormatException"/>.</summary>
internal static class PackageReader
{
    /// <summary>
    /// The one version Read accepts; a description with another number is refused before a package
    /// is created for it.
    /// </summary>
    public const int Format = 1;
    /// <summary>
    /// Upper limit for atlas sides, component and child sizes, coordinates and transition values.
    /// CheckRect also uses it as the atlas bound when the atlas has no size.
    /// </summary>
    private const int MaxSide = 16384;

    /// <summary>
    /// Spellings accepted for "kind", for component items and children alike. The comparison is
    /// ordinal, so "Button" is found and "button" is not.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, ObjectType> KindNames = new Dictionary<string, ObjectType>(StringComparer.Ordinal)
    {
        ["Group"] = ObjectType.Group, ["Component"] = ObjectType.Component, ["Button"] = ObjectType.Button,
        ["TextField"] = ObjectType.TextField, ["ProgressBar"] = ObjectType.ProgressBar, ["Image"] = ObjectType.Image,
        ["MovieClip"] = ObjectType.MovieClip, ["Graph"] = ObjectType.Graph, ["Loader"] = ObjectType.Loader,
        ["ComboBox"] = ObjectType.ComboBox, ["List"] = ObjectType.List, ["Loader3D"] = ObjectType.Loader3D,
        ["Slider"] = ObjectType.Slider, ["Label"] = ObjectType.Label, ["TextInput"] = ObjectType.TextInput,
        ["Tree"] = ObjectType.Tree, ["RichTextField"] = ObjectType.RichTextField,
    };

    /// <summary>
    /// Spellings accepted for an item's "type". These are lower case, unlike the kind names, and
    /// matching is ordinal here too.
    /// </summary>
    private static readonly Dictionary<string, PackageItemType> s_types = new(StringComparer.Ordinal)
    {
        ["image"] = PackageItemType.Image, ["movieclip"] = PackageItemType.MovieClip, ["sound"] = PackageItemType.Sound,
        ["component"] = PackageItemType.Component, ["atlas"] = PackageItemType.Atlas, ["font"] = PackageItemType.Font,
        ["misc"] = PackageItemType.Misc,
    };

    /// <summary>
    /// The part of KindNames that a component item may take. "Image" is a valid kind for a child,
    /// but a component item that claims it is refused.
    /// </summary>
    private static readonly HashSet<ObjectType> s_componentKinds = new()
    {
        ObjectType.Component, ObjectType.Button, ObjectType.Label, ObjectType.ProgressBar, ObjectType.Slider,
        ObjectType.ComboBox, ObjectType.List, ObjectType.Tree,
    };

    /// <summary>
    /// The package name is read first because the error context is built from it; faults found
    /// before that carry no package name. A JsonElement is usable only while its document is open,
    /// so both passes over the items stay inside the using block.
    /// </summary>
    public static UIPackage Read(byte[] data)
    {
        JsonDocument doc;
        try
        {
            // Nesting deeper than 64 levels makes the parser throw a JsonException, so it ends in
            // the same "not JSON" error as broken syntax.
            doc = JsonDocument.Parse(data, new JsonDocumentOptions { MaxDepth = 64 });
        }
        catch (JsonException e)
        {
            throw new PackageFormatException("not JSON (" + e.Message + ")", null);
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new PackageFormatException("not a JSON object", null);
            var name = Str(root, "name", "package", null) ?? throw new PackageFormatException("no \"name\"", null);
            var ctx = new Ctx(name);
            // The range 1 to 1000 only filters out nonsense: 0 fails here as out of range, while 2
            // passes and fails on the next line with the clearer version message.
            int format = Int(root, "format", "package", ctx, 1, 1000) ?? throw ctx.Fail("package: no \"format\"");
            if (format != Format) throw ctx.Fail("format " + format + " is not " + Format);
            var pkg = UIPackage.Create(name);

            // Dependencies may be left out. When present, each entry must be an object whose
            // values are all strings; the keys themselves are not checked.
            if (root.TryGetProperty("dependencies", out var deps))
            {
                if (deps.ValueKind != JsonValueKind.Array) throw ctx.Fail("\"dependencies\" is not a list");
                foreach (var d in deps.EnumerateArray())
                {
                    if (d.ValueKind != JsonValueKind.Object) throw ctx.Fail("a dependency is not an object");
                    var rec = new Dictionary<string, string>(StringComparer.Ordinal);
                    foreach (var p in d.EnumerateObject())
                    {
                        if (p.Value.ValueKind != JsonValueKind.String) throw ctx.Fail("dependency entry \"" + p.Name + "\" is not a string");
                        // Assigning through the indexer lets a repeated key overwrite the earlier
                        // value, where Add would throw.
                        rec[p.Name] = p.Value.GetString()!;
                    }
                    pkg.dependencies.Add(rec);
                }
            }

            // The list is required but may be empty, which gives a package without items.
            if (!root.TryGetProperty("items", out var items) || items.ValueKind != JsonValueKind.Array) throw ctx.Fail("no \"items\" list");
            // Keeps each item beside its JSON element, so the second pass can fill it without
            // searching again.
            var read = new List<(PackageItem item, JsonElement e)>();
            foreach (var e in items.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Object) throw ctx.Fail("an item is not an object");
                var itemName = Str(e, "name", "item", ctx) ?? throw ctx.Fail("an item has no \"name\"");
                var where = "item \"" + itemName + "\"";
                var typeName = Str(e, "type", where, ctx) ?? throw ctx.Fail(where + ": no \"type\"");
                if (!s_types.TryGetValue(typeName, out var type)) throw ctx.Fail(where + ": unknown type \"" + typeName + "\"");
                // References are resolved by name alone, so two items may not share one even when
                // their types differ. The test must come before AddItem, or the item could find
                // itself.
                if (pkg.GetItem(itemName) != null) throw ctx.Fail(where + ": named twice");
                // Name and type are set before the second pass because Ref and AtlasOf look at
                // both when another item refers to this one.
                var item = new PackageItem { name = itemName, type = type };
                pkg.AddItem(item);
                read.Add((item, e));
            }
            // Second pass: items may name items listed after them.
            foreach (var (item, e) in read) ReadItem(pkg, item, e, ctx);
            return pkg;
        }
    }

    /// <summary>
    /// Fills in what the first pass left out, according to the item's type. It must run after all
    /// items are registered, since images, clips, fonts and components look up others by name.
    /// </summary>
    private static void ReadItem(UIPackage pkg, PackageItem item, JsonElement e, Ctx ctx)
    {
        var where = "item \"" + item.name + "\"";
        switch (item.type)
        {
            case PackageItemType.Atlas:
                item.file = File(e, where, ctx, true);
                // A side given in the description must be at least 1, so 0 is left to mean that it
                // was not stated. CheckRect relies on that.
                item.width = Int(e, "width", where, ctx, 1, MaxSide) ?? 0;
                item.height = Int(e, "height", where, ctx, 1, MaxSide) ?? 0;
                break;
            case PackageItemType.Sound:
            case PackageItemType.Misc:
                item.file = File(e, where, ctx, false);
                break;
            case PackageItemType.Image:
            {
                var atlas = AtlasOf(pkg, e, where, ctx);
                item.atlas = atlas.name;
                item.rect = RectIn(e.GetProperty("rect"), atlas, where + " rect", ctx, true);
                // An image has no size entry of its own: a rect of [10, 20, 64, 32] makes it 64
                // wide and 32 high.
                item.width = (int)item.rect.width; item.height = (int)item.rect.height;
                break;
            }
            case PackageItemType.MovieClip:
            {
                var atlas = AtlasOf(pkg, e, where, ctx);
                item.atlas = atlas.name;
                item.interval = (float)(Num(e, "interval", where, ctx, 0, 60) ?? 0.1);
                // An empty list is refused along with a missing one, because the clip's size is
                // taken from its first frame below.
                if (!e.TryGetProperty("frames", out var fr) || fr.ValueKind != JsonValueKind.Array || fr.GetArrayLength() == 0)
                    throw ctx.Fail(where + ": no \"frames\"");
                // ToArray runs the checks at once, so a bad frame fails here, with its zero-based
                // index in the message. Frames may differ in size; frame 0 alone sets the item's
                // width and height.
                item.frames = fr.EnumerateArray().Select((f, i) => new MovieClipFrame { rect = RectIn(f, atlas, where + " frame " + i, ctx, false) }).ToArray();
                item.width = (int)item.frames[0].rect.width; item.height = (int)item.frames[0].rect.height;
                break;
            }
            case PackageItemType.Font:
            {
                var atlas = AtlasOf(pkg, e, where, ctx);
                item.atlas = atlas.name;
                var font = new BitmapFont { name = item.name };
                font.size = Int(e, "size", where, ctx, 1, 512) ?? throw ctx.Fail(where + ": no \"size\"");
                // Without a line height the font size is used, so the size has to be read first.
                font.lineHeight = Int(e, "lineHeight", where, ctx, 1, 1024) ?? font.size;
                if (!e.TryGetProperty("glyphs", out var gl) || gl.ValueKind != JsonValueKind.Object) throw ctx.Fail(where + ": no \"glyphs\"");
                foreach (var g in gl.EnumerateObject())
                {
                    // Length counts UTF-16 units and the glyph table is keyed by a single char. A
                    // character that needs a surrogate pair has length 2 and is refused.
                    if (g.Name.Length != 1) throw ctx.Fail(where + ": glyph \"" + g.Name + "\" is not one character");
                    var gw = where + " glyph \"" + g.Name + "\"";
                    // Five numbers: x, y, width, height and advance. [0, 0, 8, 12, 9] is an 8 by
                    // 12 rectangle with an advance of 9. CheckRect reads the first four and
                    // refuses an empty rectangle, so even a blank glyph needs a width and height
                    // of at least 1.
                    var nums = Ints(g.Value, 5, gw, ctx);
                    var rect = CheckRect(nums, atlas, gw, ctx);
                    if (nums[4] < 0 || nums[4] > 1024) throw ctx.Fail(gw + ": advance " + nums[4] + " out of range");
                    font.glyphs[g.Name[0]] = new BitmapFont.Glyph { rect = rect, advance = nums[4] };
                }
                item.bitmapFont = font;
                // The key is built by the same GetItemURL call that Ref uses for a child's "font",
                // so the two strings match. Changing one without the other would break the lookup.
                FontManager.RegisterFont(font, UIPackage.GetItemURL(pkg.name, item.name)!);
                break;
            }
            case PackageItemType.Component:
                item.component = ReadComponent(pkg, e, where, ctx);
                item.objectType = item.component.kind;
                // A component without a size becomes 100 by 100; a stated size may be 0.
                var size = e.TryGetProperty("size", out var sz) ? Ints(sz, 2, where + " size", ctx) : new[] { 100, 100 };
                if (size[0] < 0 || size[1] < 0 || size[0] > MaxSide || size[1] > MaxSide) throw ctx.Fail(where + ": size out of range");
                item.width = size[0]; item.height = size[1];
                break;
        }
    }

    /// <summary>
    /// Builds the description that instances are later made from. Children must be complete before
    /// the page check and before the transitions, which look up their targets among them.
    /// </summary>
    private static ComponentDesc ReadComponent(UIPackage pkg, JsonElement e, string where, Ctx ctx)
    {
        var c = new ComponentDesc();
        var kindName = Str(e, "kind", where, ctx) ?? "Component";
        // The name is looked up first and the kind then checked against the narrower set, so an
        // unknown name and a kind fit only for children give the same error.
        if (!KindNames.TryGetValue(kindName, out c.kind) || !s_componentKinds.Contains(c.kind))
            throw ctx.Fail(where + ": \"" + kindName + "\" is not a component kind");
        if (e.TryGetProperty("controllers", out var ctrls))
        {
            if (ctrls.ValueKind != JsonValueKind.Array) throw ctx.Fail(where + ": \"controllers\" is not a list");
            foreach (var ce in ctrls.EnumerateArray())
            {
                var cn = Str(ce, "name", where + " controller", ctx) ?? throw ctx.Fail(where + ": a controller has no \"name\"");
                var pages = StrList(ce, "pages", where + " controller \"" + cn + "\"", ctx);
                if (pages.Length == 0) throw ctx.Fail(where + " controller \"" + cn + "\": no pages");
                c.controllers.Add((cn, pages));
            }
        }
        c.scroll = Bool(e, "scroll", where, ctx);
        c.checkMode = Bool(e, "checkMode", where, ctx);
        // StrList fails on a missing key, so presence is tested first. Without "options"
        // comboItems keeps its initial value; an empty list gives an empty array.
        if (e.TryGetProperty("options", out _)) c.comboItems = StrList(e, "options", where, ctx);
        c.defaultItem = Str(e, "defaultItem", where, ctx);
        if (c.defaultItem != null) c.defaultItem = Ref(pkg, c.defaultItem, where + " defaultItem", ctx, PackageItemType.Component);
        c.numItems = Int(e, "numItems", where, ctx, 0, 10000) ?? 0;
        c.min = Num(e, "min", where, ctx, -1e9, 1e9) ?? 0;
        c.max = Num(e, "max", where, ctx, -1e9, 1e9) ?? 100;
        c.value = Num(e, "value", where, ctx, -1e9, 1e9) ?? 0;
        // The defaults take part in this test: a description with "min" 200 and no "max" has a
        // maximum of 100 and is refused. Equal bounds pass.
        if (c.max < c.min) throw ctx.Fail(where + ": max below min");
        if (e.TryGetProperty("children", out var ch))
        {
            if (ch.ValueKind != JsonValueKind.Array) throw ctx.Fail(where + ": \"children\" is not a list");
            foreach (var ce in ch.EnumerateArray()) c.children.Add(ReadChild(pkg, ce, where, ctx));
        }
        // Page references are checked here because ReadChild does not see the controllers. A child
        // with no "page" has a null pageController and is skipped.
        foreach (var d in c.children)
        {
            if (d.pageController == null) continue;
            var ctrl = c.controllers.Find(x => x.name == d.pageController);
            // Controllers are tuples, so a failed Find returns a default value and not null. Its
            // pages are null, which a controller that was read never has, and that tells the two
            // apart.
            if (ctrl.pages == null) throw ctx.Fail(where + " child \"" + d.name + "\": no controller \"" + d.pageController + "\"");
            if (Array.IndexOf(ctrl.pages, d.page) < 0) throw ctx.Fail(where + " child \"" + d.name + "\": controller \"" + d.pageController + "\" has no page \"" + d.page + "\"");
        }
        if (e.TryGetProperty("transitions", out var trs))
        {
            if (trs.ValueKind != JsonValueKind.Array) throw ctx.Fail(where + ": \"transitions\" is not a list");
            foreach (var te in trs.EnumerateArray()) c.transitions.Add(ReadTransition(te, c, where, ctx));
        }
        return c;
    }

    /// <summary>
    /// The transition is returned and then added by the caller, so the test for a repeated name
    /// compares it with earlier ones and not with itself.
    /// </summary>
    private static TransitionDesc ReadTransition(JsonElement e, ComponentDesc c, string parent, Ctx ctx)
    {
        if (e.ValueKind != JsonValueKind.Object) throw ctx.Fail(parent + ": a transition is not an object");
        var t = new TransitionDesc { name = Str(e, "name", parent + " transition", ctx) ?? throw ctx.Fail(parent + ": a transition has no \"name\"") };
        var where = parent + " transition \"" + t.name + "\"";
        if (c.transitions.Exists(x => x.name == t.name)) throw ctx.Fail(where + ": named twice");
        if (!e.TryGetProperty("items", out var items) || items.ValueKind != JsonValueKind.Array) throw ctx.Fail(where + ": \"items\" is not a list");
        foreach (var ie in items.EnumerateArray())
        {
            var i = new TransitionItemDesc { target = Str(ie, "target", where, ctx) ?? throw ctx.Fail(where + ": an item has no \"target\"") };
            if (!c.children.Exists(d => d.name == i.target)) throw ctx.Fail(where + ": no child \"" + i.target + "\"");
            var prop = Str(ie, "property", where, ctx) ?? throw ctx.Fail(where + ": an item has no \"property\"");
            int n;
            (i.property, n) = prop switch
            {
                "xy" => (TransitionProperty.XY, 2),
                "alpha" => (TransitionProperty.Alpha, 1),
                "scale" => (TransitionProperty.Scale, 2),
                _ => throw ctx.Fail(where + ": unknown property \"" + prop + "\" (xy, alpha or scale)"),
            };
            // Time and duration may be left out and are then 0; both ends of the change, "from"
            // and "to", are required.
            i.time = (float)(Num(ie, "time", where, ctx, 0, 3600) ?? 0);
            i.duration = (float)(Num(ie, "duration", where, ctx, 0, 3600) ?? 0);
            i.from = Floats(ie, "from", n, where, ctx);
            i.to = Floats(ie, "to", n, where, ctx);
            t.items.Add(i);
        }
        return t;
    }

    /// <summary>
    /// Demands exactly the given count, so the arrays of a transition item fit its property. The
    /// limit of 16384 either way is the same for all properties.
    /// </summary>
    private static float[] Floats(JsonElement e, string key, int count, string where, Ctx ctx)
    {
        if (!e.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count)
            throw ctx.Fail(where + ": \"" + key + "\" is not a list of " + count + " numbers");
        var r = new float[count];
        int k = 0;
        foreach (var x in v.EnumerateArray())
        {
            if (x.ValueKind != JsonValueKind.Number || !(x.GetDouble() is var d && d >= -MaxSide && d <= MaxSide))
                throw ctx.Fail(where + ": \"" + key + "\" holds a number out of range");
            r[k++] = (float)x.GetDouble();
        }
        return r;
    }

    /// <summary>
    /// The name may be missing and is then empty. The kind is read early because it decides which
    /// type "src" must have and whether it is required.
    /// </summary>
    private static ChildDesc ReadChild(UIPackage pkg, JsonElement e, string parent, Ctx ctx)
    {
        if (e.ValueKind != JsonValueKind.Object) throw ctx.Fail(parent + ": a child is not an object");
        var d = new ChildDesc { name = Str(e, "name", parent + " child", ctx) ?? string.Empty };
        var where = parent + " child \"" + d.name + "\"";
        var kindName = Str(e, "kind", where, ctx) ?? throw ctx.Fail(where + ": no \"kind\"");
        if (!KindNames.TryGetValue(kindName, out d.kind)) throw ctx.Fail(where + ": unknown kind \"" + kindName + "\"");
        // Positions may be negative, down to -16384, so the lower limit is passed explicitly;
        // sizes keep the default limit of 0.
        if (e.TryGetProperty("xy", out var xy)) { var v = Ints(xy, 2, where + " xy", ctx, -MaxSide); d.x = v[0]; d.y = v[1]; }
        if (e.TryGetProperty("size", out var sz))
        {
            var v = Ints(sz, 2, where + " size", ctx);
            if (v[0] > MaxSide || v[1] > MaxSide) throw ctx.Fail(where + ": size out of range");
            // The flag separates a stated size, which may be 0 by 0, from no size at all.
            d.width = v[0]; d.height = v[1]; d.hasSize = true;
        }
        d.text = Str(e, "text", where, ctx);
        d.fontSize = Int(e, "fontSize", where, ctx, 1, 512) ?? 14;
        d.maxLength = Int(e, "maxLength", where, ctx, 0, 100000) ?? 0;
        d.prompt = Str(e, "prompt", where, ctx);
        if (e.TryGetProperty("page", out _))
        {
            // A pair such as ["tab", "first"]: controller name, then page name. Whether both exist
            // is settled in ReadComponent.
            var pg = StrList(e, "page", where, ctx);
            if (pg.Length != 2) throw ctx.Fail(where + ": \"page\" is not [controller, page]");
            d.pageController = pg[0];
            d.page = pg[1];
        }
        var colour = Str(e, "color", where, ctx);
        if (colour != null) d.color = Colour(colour, where, ctx);
        d.url = Str(e, "url", where, ctx);
        // Only the form of the URL is checked. Unlike "font" and "src", the item it names is not
        // looked up, even when it belongs to this package.
        if (d.url != null && !UIPackage.TryParseURL(d.url, out _, out _)) throw ctx.Fail(where + ": \"" + d.url + "\" is not an item URL");
        var font = Str(e, "font", where, ctx);
        if (font != null) d.font = Ref(pkg, font, where + " font", ctx, PackageItemType.Font);
        var src = Str(e, "src", where, ctx);
        if (src != null)
        {
            // Images and movie clips must point to an item of their own type; for other kinds a
            // source means a component. Those other kinds may leave it out.
            var want = d.kind switch
            {
                ObjectType.Image => PackageItemType.Image,
                ObjectType.MovieClip => PackageItemType.MovieClip,
                _ => PackageItemType.Component,
            };
            d.src = Ref(pkg, src, where + " src", ctx, want);
        }
        else if (d.kind is ObjectType.Image or ObjectType.MovieClip) throw ctx.Fail(where + ": no \"src\"");
        return d;
    }

    /// <summary>A local item name becomes its URL; a URL to another package is taken as it stands.</summary>
    private static string Ref(UIPackage pkg, string name, string where, Ctx ctx, PackageItemType want)
    {
        // An item of another package cannot be checked from here, so its existence and type stay
        // unverified.
        if (UIPackage.TryParseURL(name, out var p, out _) && p != pkg.name) return name;
        // A URL into this package is cut down to its item name, so a plain name and a full URL are
        // checked alike and give the same result.
        var local = UIPackage.TryParseURL(name, out _, out var i) ? i : name;
        var item = pkg.GetItem(local) ?? throw ctx.Fail(where + ": no item \"" + local + "\"");
        if (item.type != want) throw ctx.Fail(where + ": \"" + local + "\" is not a " + want.ToString().ToLowerInvariant());
        return UIPackage.GetItemURL(pkg.name, local)!;
    }

    /// <summary>
    /// Takes a plain item name of this package, not a URL. It returns the item itself because
    /// callers need its size to check their rectangles.
    /// </summary>
    private static PackageItem AtlasOf(UIPackage pkg, JsonElement e, string where, Ctx ctx)
    {
        var name = Str(e, "atlas", where, ctx) ?? throw ctx.Fail(where + ": no \"atlas\"");
        var atlas = pkg.GetItem(name) ?? throw ctx.Fail(where + ": no item \"" + name + "\"");
        if (atlas.type != PackageItemType.Atlas) throw ctx.Fail(where + ": \"" + name + "\" is not an atlas");
        return atlas;
    }

    private static Rect RectIn(JsonElement e, PackageItem atlas, string where, Ctx ctx, bool _) => CheckRect(Ints(e, 4, where, ctx), atlas, where, ctx);

    /// <summary>
    /// Reads x, y, width and height and ignores further entries. Negative origins have already been
    /// refused by Ints.
    /// </summary>
    private static Rect CheckRect(int[] v, PackageItem atlas, string where, Ctx ctx)
    {
        if (v[2] <= 0 || v[3] <= 0) throw ctx.Fail(where + ": empty rectangle");
        // A side that is 0 at this moment gives no bound, so MaxSide is used in its place.
        int aw = atlas.width > 0 ? atlas.width : MaxSide, ah = atlas.height > 0 ? atlas.height : MaxSide;
        // The far edge may touch the border: in an atlas 256 wide, x 200 with width 56 ends at 256
        // and passes, while width 57 fails.
        if ((long)v[0] + v[2] > aw || (long)v[1] + v[3] > ah) throw ctx.Fail(where + ": rectangle outside atlas \"" + atlas.name + "\"");
        return new Rect(v[0], v[1], v[2], v[3]);
    }

    private static string File(JsonElement e, string where, Ctx ctx, bool image)
    {
        var f = Str(e, "file", where, ctx) ?? throw ctx.Fail(where + ": no \"file\"");
        // File names become asset names: no folders, no way out of the package's own names.
        if (f.Length == 0 || f.IndexOfAny(new[] { '/', '\\', ':' }) >= 0 || f.StartsWith('.')) throw ctx.Fail(where + ": bad file name \"" + f + "\"");
        // Lower-casing affects the comparison alone: "Hero.PNG" is accepted for an atlas and
        // returned as written.
        var ext = Path.GetExtension(f).ToLowerInvariant();
        if (image && ext is not (".png" or ".jpg" or ".jpeg")) throw ctx.Fail(where + ": \"" + f + "\" is not a PNG or JPEG file");
        return f;
    }

    private static Color Colour(string s, string where, Ctx ctx)
    {
        if ((s.Length == 7 || s.Length == 9) && s[0] == '#' && uint.TryParse(s.AsSpan(1), System.Globalization.NumberStyles.HexNumber, null, out var v))
        {
            // Six digits are moved up to make room for full opacity, so both lengths share the
            // unpacking below. "#ff8000" becomes ff8000ff, giving red 1, green 128/255 (about
            // 0.5), blue 0 and alpha 1.
            if (s.Length == 7) v = (v << 8) | 0xFF;
            return new Color((v >> 24 & 0xFF) / 255f, (v >> 16 & 0xFF) / 255f, (v >> 8 & 0xFF) / 255f, (v & 0xFF) / 255f);
        }
        throw ctx.Fail(where + ": colour \"" + s + "\" is not #rrggbb or #rrggbbaa");
    }

    /// <summary>
    /// Returns null only when the key is absent, and callers then choose between a default and an
    /// error. An explicit JSON null is not a string and is refused.
    /// </summary>
    private static string? Str(JsonElement e, string key, string where, Ctx? ctx)
    {
        if (!e.TryGetProperty(key, out var v)) return null;
        if (v.ValueKind != JsonValueKind.String) throw Fail(ctx, where + ": \"" + key + "\" is not a string");
        var s = v.GetString()!;
        return s;
    }

    /// <summary>
    /// Here a missing key is an error, so callers with an optional list test for it beforehand.
    /// ToArray makes a bad entry fail now and not at first use.
    /// </summary>
    private static string[] StrList(JsonElement e, string key, string where, Ctx ctx)
    {
        if (!e.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.Array) throw ctx.Fail(where + ": \"" + key + "\" is not a list");
        return v.EnumerateArray().Select(x => x.ValueKind == JsonValueKind.String ? x.GetString()! : throw ctx.Fail(where + ": \"" + key + "\" holds a non-string")).ToArray();
    }

    private static bool Bool(JsonElement e, string key, string where, Ctx ctx)
    {
        if (!e.TryGetProperty(key, out var v)) return false;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw ctx.Fail(where + ": \"" + key + "\" is not true or false"),
        };
    }

    /// <summary>
    /// Absent gives null. A fraction such as 1.5 or a number too big for 32 bits is reported as not
    /// whole; the range, with both ends included, is tested after that.
    /// </summary>
    private static int? Int(JsonElement e, string key, string where, Ctx? ctx, int min, int max)
    {
        if (!e.TryGetProperty(key, out var v)) return null;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var i)) throw Fail(ctx, where + ": \"" + key + "\" is not a whole number");
        if (i < min || i > max) throw Fail(ctx, where + ": \"" + key + "\" " + i + " out of range " + min + ".." + max);
        return i;
    }

    private static double? Num(JsonElement e, string key, string where, Ctx ctx, double min, double max)
    {
        if (!e.TryGetProperty(key, out var v)) return null;
        if (v.ValueKind != JsonValueKind.Number) throw ctx.Fail(where + ": \"" + key + "\" is not a number");
        var d = v.GetDouble();
        // Phrased as "not inside" so that a value for which comparisons are false would be refused
        // as well.
        if (!(d >= min && d <= max)) throw ctx.Fail(where + ": \"" + key + "\" " + d + " out of range " + min + ".." + max);
        return d;
    }

    /// <summary>
    /// Takes the array element itself and not a key, since frames and glyphs are not looked up by a
    /// fixed name. The upper limit is MaxSide for every entry, so a caller can only narrow it.
    /// </summary>
    private static int[] Ints(JsonElement e, int count, string where, Ctx ctx, int min = 0)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count) throw ctx.Fail(where + ": not a list of " + count + " numbers");
        var r = new int[count];
        int k = 0;
        foreach (var x in e.EnumerateArray())
        {
            if (x.ValueKind != JsonValueKind.Number || !x.TryGetInt32(out var i)) throw ctx.Fail(where + ": not a list of " + count + " whole numbers");
            if (i < min || i > MaxSide) throw ctx.Fail(where + ": " + i + " out of range");
            r[k++] = i;
        }
        return r;
    }

    /// <summary>
    /// For readers that may run before the package name is known; the exception's packageName is
    /// then null.
    /// </summary>
    private static PackageFormatException Fail(Ctx? ctx, string message) => new(message, ctx?.name);

    /// <summary>
    /// Passed down through the readers so that an error thrown at any depth carries the package
    /// name.
    /// </summary>
    private sealed class Ctx
    {
        public Ctx(string name) => this.name = name;
        public readonly string name;
        public PackageFormatException Fail(string message) => new(message, name);
    }
}
