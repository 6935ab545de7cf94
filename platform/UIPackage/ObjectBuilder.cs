/*
 * Turns package descriptions into live objects. Build branches on the item's type: an image or
 * movie clip is made directly, while a component goes to BuildComponent, which sets up
 * controllers, then children, then transitions, then the settings of its kind. BuildChild makes a
 * child either from another item by URL or bare through NewOfKind, then applies the placement,
 * format and text of its description. The order matters, because later steps look up what earlier
 * ones added.
 */
namespace Engine.Fui;

/// <summary>Builds objects from items; images ask for their atlas as they are made.</summary>
internal static class ObjectBuilder
{
    public static GObject NewOfKind(ObjectType kind) => kind switch
    {
        ObjectType.Group => new GGroup(),
        ObjectType.Component => new GComponent(),
        ObjectType.Button => new GButton(),
        ObjectType.TextField => new GTextField(),
        ObjectType.ProgressBar => new GProgressBar(),
        ObjectType.Image => new GImage(),
        ObjectType.MovieClip => new GMovieClip(),
        ObjectType.Graph => new GGraph(),
        ObjectType.Loader => new GLoader(),
        ObjectType.ComboBox => new GComboBox(),
        ObjectType.List => new GList(),
        ObjectType.Loader3D => new GLoader3D(),
        ObjectType.Slider => new GSlider(),
        ObjectType.Label => new GLabel(),
        ObjectType.TextInput => new GTextInput(),
        ObjectType.Tree => new GTree(),
        ObjectType.RichTextField => new GRichTextField(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>
    /// The extension is used only for components; an item type with no case here gives null.
    /// </summary>
    public static GObject? Build(PackageItem item, Func<GComponent>? extension)
    {
        switch (item.type)
        {
            case PackageItemType.Image:
            {
                var img = new GImage { packageItem = item, name = item.name };
                img.SetSize(item.width, item.height);
                item.Load();
                // Set now only when the native texture is there; otherwise the image starts
                // without a sprite and GImage.Tick takes the item's texture once it arrives.
                if (item.texture?.nativeTexture != null) img.texture = item.texture;
                return img;
            }
            case PackageItemType.MovieClip:
            {
                var mc = new GMovieClip { packageItem = item, name = item.name };
                mc.SetSize(item.width, item.height);
                item.Load();
                return mc;
            }
            case PackageItemType.Component:
                return BuildComponent(item, extension);
            default:
                return null;
        }
    }

    private static GComponent BuildComponent(PackageItem item, Func<GComponent>? extension)
    {
        var desc = item.component!;
        // An extension that is absent or returns null falls back to the described kind; the cast
        // needs a kind derived from GComponent, so Image, for example, would throw here.
        var com = extension?.Invoke() ?? (GComponent)NewOfKind(desc.kind);
        com.packageItem = item;
        com.name = item.name;
        com.SetSize(item.width, item.height);
        // Controllers come before the children, since page bindings look them up by name as
        // children are added.
        foreach (var (n, pages) in desc.controllers) com.AddController(new Controller(n, pages));
        if (desc.scroll) com.EnsureScrollPane();
        foreach (var cd in desc.children)
        {
            var child = BuildChild(cd);
            if (child == null) continue;
            com.AddChild(child);
            if (cd.pageController != null && com.GetController(cd.pageController) is { } ctrl) com.BindToPage(child, ctrl, cd.page!);
        }
        foreach (var td in desc.transitions) com.AddTransition(new Transition(com, td));
        switch (com)
        {
            case GButton b: b.checkMode = desc.checkMode; break;
            // Selecting 0 writes the first text into the "title" child, so this has to follow the
            // loop over the children; with no choices the index is left alone.
            case GComboBox cb: cb.items = desc.comboItems; if (cb.items.Length > 0) cb.selectedIndex = 0; break;
            case GSlider s: s.min = desc.min; s.max = desc.max; s.value = desc.value; s.PlaceGrip(); break;
            case GProgressBar p: p.max = desc.max; p.value = desc.value; break;
        }
        if (com is GList list)
        {
            // Must precede numItems, whose setter refreshes at once, disposing the existing
            // children and making the rows from this item.
            list.defaultItem = desc.defaultItem;
            if (desc.numItems > 0) list.numItems = desc.numItems;
        }
        return com;
    }

    private static GObject? BuildChild(ChildDesc cd)
    {
        GObject? o;
        if (cd.src != null)
        {
            o = UIPackage.CreateObjectFromURL(cd.src);
            if (o == null)
            {
                Debug.LogWarning("UIPackage: no item " + cd.src + " for child \"" + cd.name + "\"");
                return null;
            }
        }
        else o = NewOfKind(cd.kind);
        o.name = cd.name;
        o.SetXY(cd.x, cd.y);
        if (cd.hasSize) o.SetSize(cd.width, cd.height);
        if (o is GTextField tf)
        {
            tf.textFormat.size = cd.fontSize;
            if (cd.color is { } c) tf.textFormat.color = c;
            if (cd.font != null)
            {
                tf.fontItem = UIPackage.GetItemByURL(cd.font);
                tf.fontItem?.Load();
                tf.textFormat.font = cd.font;
            }
            if (o is GTextInput ti) { ti.maxLength = cd.maxLength; ti.promptText = cd.prompt; }
            tf.ApplyFormat();
        }
        else if (o is GGraph g && cd.color is { } fill) g.fillColor = fill;
        if (o is GLoader l && cd.url != null) l.url = cd.url;
        // A button or label passes this on to its "title" child, and drops it when there is none.
        if (cd.text != null) o.text = cd.text;
        return o;
    }
}
