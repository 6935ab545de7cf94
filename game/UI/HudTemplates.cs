/*
 * Supplies the builders of small map and HUD elements and enters them by name in the UI template
 * table. A builder takes an empty object, sizes it, adds flat coloured children from back to front
 * and, for map elements, calls Element to attach the MapElementUI with its type. WorldLabel
 * differs in using sprites and a text mesh instead of UI graphics; its white sprite is shared
 * through the per-run state. Counter and Icon get no MapElementUI, and Counter is pinned to a
 * corner instead of the centre.
 */
using AddressableAssets;
using Client;
using Engine;
using Engine.UI;
using Veskar;

namespace Hotfix;

/// <summary>
/// The map's HUD element templates: castle title and fight mark, troop label with its fight line, resource title
/// and status, the village's 3D label, the map marker, and the HUD's resource counter. Each element anchors at the
/// centre of the layer it goes under.
/// </summary>
public static class HudTemplates
{
    public const string CastleTitle = "hud_castle_title";
    public const string CastleFight = "hud_castle_fight";
    public const string TroopLabel = "hud_troop_label";
    public const string RssTitle = "hud_rss_title";
    public const string RssStatus = "hud_rss_status";
    public const string Village3D = "hud_village_3d";
    public const string MapMarker = "hud_map_marker";
    public const string RssCounter = "hud_rss_counter";
    public const string FoodIcon = "hud_icon_food";

    public static readonly Color Plate = new(0.1f, 0.13f, 0.22f, 0.88f);
    public static readonly Color PlateEdge = new(0.86f, 0.7f, 0.32f, 1f);
    /// <summary>
    /// Enemy paints the fight mark and its line; Friend paints the rims of the troop and village
    /// labels and tints the status ring.
    /// </summary>
    public static readonly Color Enemy = new(0.85f, 0.2f, 0.16f, 1f);
    public static readonly Color Friend = new(0.25f, 0.75f, 0.35f, 1f);
    public static readonly Color FightLineColour = new(1f, 0.42f, 0.12f, 1f);

    /// <summary>Registers every template; a second call registers the same builders again, which changes nothing.</summary>
    public static void RegisterAll()
    {
        Register(CastleTitle, go => Title(go, "Castle", ElementUIType.CastleTitle, PlateEdge, 150));
        Register(CastleFight, go => FightMark(go));
        Register(TroopLabel, go => TroopPlate(go));
        Register(RssTitle, go => Title(go, "Farm Lv.5", ElementUIType.RssTitle, HudTemplatesColours.Food, 120));
        Register(RssStatus, go => Status(go));
        Register(Village3D, go => WorldLabel(go, "Village", Friend, 140));
        Register(MapMarker, go => Marker(go));
        Register(RssCounter, go => Counter(go));
        // The resource type needs its full name, because plain HudTemplates means this class and
        // not the one in Client.
        Register(FoodIcon, go => Icon(go, Client.HudTemplates.Resource.Food, 40));
    }

    /// <summary>
    /// These go into the template table alone, not the asset catalogue, and the builder is passed
    /// as it is, with no function around it to create the root.
    /// </summary>
    static void Register(string name, Action<GameObject> fill) => UITemplates.Register(name, fill);

    static RectTransform Node(Transform parent, string name, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        return Centre(RectTransform.Of(go), pos, size);
    }

    /// <summary>
    /// Anchors and pivot all sit at the middle, so size is the real size and pos is the offset from
    /// the parent's centre.
    /// </summary>
    static RectTransform Centre(RectTransform rt, Vector2 pos, Vector2 size)
    {
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        return rt;
    }

    /// <summary>
    /// Adds an image to an element that exists already, unlike the Fill in GameTemplates, which
    /// makes a child. Raycasts are off so that these elements do not take presses meant for the
    /// map. Without a sprite the image is a flat block of colour.
    /// </summary>
    static Image Fill(RectTransform rt, Color c, Sprite? sprite = null)
    {
        var img = rt.gameObject.AddComponent<Image>();
        img.color = c;
        img.sprite = sprite;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>An image that takes the resource's icon once it has loaded through the catalogue.</summary>
    static Image IconFill(RectTransform rt, Color c, Client.HudTemplates.Resource r)
    {
        Image img = Fill(rt, c);
        // The colour set above stays on as a tint over the icon: white leaves it unchanged, while
        // Status tints its icon green.
        rt.gameObject.AddComponent<ResourceIcon>().resource = r;
        return img;
    }

    static Text Label(RectTransform rt, string text, int size, Color color)
    {
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = TextAnchor.MiddleCenter;
        // Text longer than its box runs past the edges on one line instead of wrapping onto a
        // second.
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        t.raycastTarget = false;
        return t;
    }

    /// <summary>A line from the element to its object: pivot at its left end, drawn under the plate.</summary>
    static RectTransform Line(Transform parent, Color c)
    {
        // Starts with no length, so nothing shows until a width is set. With the pivot at the left
        // end, a growing width extends it one way from the element's centre, and a rotation turns
        // it about that point.
        RectTransform line = Node(parent, "FightLine", Vector2.zero, new Vector2(0, MapElementUI.LineThickness));
        line.pivot = new Vector2(0f, 0.5f);
        Fill(line, c);
        return line;
    }

    /// <summary>
    /// Leave line null for an element that has no fight line. The component is returned so that a
    /// caller can set more on it, as WorldLabel does with is3D.
    /// </summary>
    static MapElementUI Element(GameObject go, ElementUIType type, RectTransform? line = null)
    {
        var e = go.AddComponent<MapElementUI>();
        e.UIType = type;
        e.FightLine = line;
        return e;
    }

    static void Title(GameObject go, string text, ElementUIType type, Color edge, float width)
    {
        RectTransform rt = Centre(RectTransform.Of(go), Vector2.zero, new Vector2(width, 30));
        Fill(Node(go.transform, "edge", Vector2.zero, new Vector2(width, 30)), edge);
        // Smaller by 4 each way than the edge behind it, which leaves a rim of 2: a title 150 by
        // 30 gets a plate of 146 by 26.
        Fill(Node(go.transform, "plate", Vector2.zero, new Vector2(width - 4, 26)), Plate);
        Label(Node(go.transform, "lbl_name", Vector2.zero, new Vector2(width - 8, 26)), text, 16, Color.white);
        Element(go, type);
        _ = rt;
    }

    static Sprite? s_white { get => Art.s_white; set => Art.s_white = value; }

    /// <summary>
    /// A label that lives in the world: a plate and a text in the object's x-y plane, sized in the UI's units (the
    /// element scales them down and tilts them toward the map camera).
    /// </summary>
    static void WorldLabel(GameObject go, string text, Color edge, float width)
    {
        // Created on first use and then reused. Pixels per unit equal the texture's width, so the
        // sprite is one unit wide and the scale in Quad is directly the plate's width.
        s_white ??= Sprite.Create(Texture2D.whiteTexture, new Rect(0, 0, Texture2D.whiteTexture.width, Texture2D.whiteTexture.height),
            new Vector2(0.5f, 0.5f), Texture2D.whiteTexture.width);
        void Quad(string name, Color c, Vector2 size, float z, int order)
        {
            var p = new GameObject(name);
            p.transform.SetParent(go.transform, false);
            p.transform.localPosition = new Vector3(0, 0, z);
            p.transform.localScale = new Vector3(size.x, size.y, 1);
            var sr = p.AddComponent<SpriteRenderer>();
            sr.sprite = s_white;
            sr.color = c;
            sr.sortingOrder = order;
        }
        // Layers step to lower z and the plates to higher sorting orders: edge at 0 and 300, plate
        // at -0.5 and 301, text at -1. The gaps keep them from sharing one plane, where their draw
        // order would be uncertain.
        Quad("edge", edge, new Vector2(width, 30), 0f, 300);
        Quad("plate", Plate, new Vector2(width - 4, 26), -0.5f, 301);
        var label = new GameObject("lbl_name");
        label.transform.SetParent(go.transform, false);
        label.transform.localPosition = new Vector3(0, 0, -1f);
        TextMesh t = label.AddComponent<TextMesh>();
        t.text = text;
        t.anchor = TextAnchor.MiddleCenter;
        t.alignment = TextAlignment.Center;
        t.fontSize = 16;
        t.characterSize = 10f;
        t.color = Color.white;
        Element(go, ElementUIType.Village).is3D = true;
    }

    static void FightMark(GameObject go)
    {
        Centre(RectTransform.Of(go), Vector2.zero, new Vector2(40, 40));
        // The line is made first so that the mark and letter added after it cover its start.
        RectTransform line = Line(go.transform, Enemy);
        RectTransform mark = Node(go.transform, "mark", Vector2.zero, new Vector2(30, 30));
        // Turned by 45 degrees, the square stands as a diamond about 42 across (30 times 1.41).
        // The letter is a sibling, not a child, so it stays upright.
        mark.transform.localRotation = Quaternion.Euler(0, 0, 45);
        Fill(mark, Enemy);
        Label(Node(go.transform, "lbl_fight", Vector2.zero, new Vector2(40, 40)), "X", 20, Color.white);
        Element(go, ElementUIType.CastleFight, line);
    }

    static void TroopPlate(GameObject go)
    {
        Centre(RectTransform.Of(go), Vector2.zero, new Vector2(110, 26));
        // Added before the plates so that they hide the part of the line that runs under the
        // label.
        RectTransform line = Line(go.transform, FightLineColour);
        Fill(Node(go.transform, "edge", Vector2.zero, new Vector2(110, 26)), Friend);
        Fill(Node(go.transform, "plate", Vector2.zero, new Vector2(106, 22)), Plate);
        Label(Node(go.transform, "lbl_troop", Vector2.zero, new Vector2(104, 22)), "Troop", 14, Color.white);
        Element(go, ElementUIType.Troop, line);
    }

    static void Status(GameObject go)
    {
        Centre(RectTransform.Of(go), Vector2.zero, new Vector2(30, 30));
        IconFill(Node(go.transform, "ring", Vector2.zero, new Vector2(30, 30)), Friend, Client.HudTemplates.Resource.Gold);
        Label(Node(go.transform, "lbl_state", Vector2.zero, new Vector2(30, 30)), "+", 18, Color.white);
        Element(go, ElementUIType.RssStatus);
    }

    static void Marker(GameObject go)
    {
        Centre(RectTransform.Of(go), Vector2.zero, new Vector2(26, 26));
        RectTransform pin = Node(go.transform, "pin", Vector2.zero, new Vector2(22, 22));
        pin.transform.localRotation = Quaternion.Euler(0, 0, 45);
        Fill(pin, new Color(0.2f, 0.6f, 1f, 1f));
        // A sibling made after the pin, so it draws on top and is not turned with it.
        Fill(Node(go.transform, "dot", Vector2.zero, new Vector2(8, 8)), Color.white);
        Element(go, ElementUIType.MapMarker);
    }

    static void Icon(GameObject go, Client.HudTemplates.Resource r, float size)
    {
        Centre(RectTransform.Of(go), Vector2.zero, new Vector2(size, size));
        // The image sits on the root itself, so this template has no children.
        IconFill(RectTransform.Of(go), Color.white, r);
    }

    /// <summary>A panel at the top right: the food icon and the amount.</summary>
    static void Counter(GameObject go)
    {
        RectTransform rt = RectTransform.Of(go);
        // Anchor and pivot share the top right corner, so the panel stays 16 in from both edges
        // whatever the screen size.
        rt.anchorMin = rt.anchorMax = new Vector2(1f, 1f);
        rt.pivot = new Vector2(1f, 1f);
        rt.sizeDelta = new Vector2(190, 46);
        rt.anchoredPosition = new Vector2(-16, -16);
        Fill(Node(go.transform, "edge", Vector2.zero, new Vector2(190, 46)), PlateEdge);
        Fill(Node(go.transform, "plate", Vector2.zero, new Vector2(186, 42)), Plate);
        // Measured from the panel's centre, the icon spans -86 to -50 and the amount -45 to 85,
        // both inside the plate's 93 to either side.
        IconFill(Node(go.transform, "icon", new Vector2(-68, 0), new Vector2(36, 36)), Color.white, Client.HudTemplates.Resource.Food);
        Label(Node(go.transform, "lbl_amount", new Vector2(20, 0), new Vector2(130, 40)), "0", 22, HudTemplatesColours.Food);
    }

    /// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
    private sealed class HudArt
    {
        public Sprite? s_white;
    }

    /// <summary>
    /// Looked up at each use and not kept in a static field, so a new run gets its own HudArt and
    /// no sprite from the run before.
    /// </summary>
    private static HudArt Art => RunState<HudArt>.Value;
}

static class HudTemplatesColours
{
    /// <summary>
    /// Taken from the client's tint for food, so the farm title's rim and the counter's amount
    /// follow that colour if it changes.
    /// </summary>
    public static readonly Color Food = Client.HudTemplates.Tint(Client.HudTemplates.Resource.Food);
}
