/*
 * Hands out the map's colours through static properties that read one MapPaletteColors object held
 * in the run state. LoadFrom reads the palette file and passes its text to Apply, which parses and
 * checks everything, with Rgb converting each colour, before it writes to that object. Ground
 * kinds are looked up by string in a separate table with its own defaults. MapMeshes bakes these
 * colours into the vertex colours of meshes it caches, so a palette applied after a mesh is built
 * does not show in it until MapMeshes.ClearCache is called and the mesh is built again.
 */
using System.Text.Json;
using Engine;

namespace Client;

/// <summary>
/// Colours of the generated map and the city: ground kinds, water, trees, rock, roofs and walls. The defaults are
/// replaced by the palette file of the map's streaming assets ("palette.json") when the map scene data loads.
/// </summary>
public static class MapPalette
{
    public const string FILE_NAME = "palette.json";

    /// <summary>
    /// Fetched from the run state on every access, so the properties and the setters in Apply work
    /// on the same object.
    /// </summary>
    private static MapPaletteColors Colors => RunState<MapPaletteColors>.Value;

    public static Color Sea => Colors.Sea;
    public static Color Water => Colors.Water;
    public static Color Bank => Colors.Bank;
    public static Color Pine => Colors.Pine;
    public static Color Oak => Colors.Oak;
    public static Color Trunk => Colors.Trunk;
    public static Color GroveShade => Colors.GroveShade;
    public static Color Stone => Colors.Stone;
    public static Color Snow => Colors.Snow;
    public static Color Road => Colors.Road;
    public static Color Timber => Colors.Timber;
    public static Color Roof => Colors.Roof;
    public static Color RoofAlt => Colors.RoofAlt;
    public static Color RoofSlate => Colors.RoofSlate;
    public static Color Wall => Colors.Wall;
    public static Color CityWall => Colors.CityWall;
    public static Color Field => Colors.Field;
    public static Color Banner => Colors.Banner;
    public static Color EnemyBanner => Colors.EnemyBanner;
    public static Color Gold => Colors.Gold;

    /// <summary>
    /// Seeds both a new run's table and every Apply. "grass" has to stay in it, because Ground
    /// indexes that key for unknown kinds and would throw without it.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, Color> s_defaultGround = new Dictionary<string, Color>(StringComparer.Ordinal)
    {
        ["grass"] = new Color(0.42f, 0.60f, 0.27f, 1f),
        ["meadow"] = new Color(0.56f, 0.66f, 0.31f, 1f),
        ["forest"] = new Color(0.22f, 0.40f, 0.20f, 1f),
        ["dry"] = new Color(0.71f, 0.62f, 0.40f, 1f),
        ["rock"] = new Color(0.52f, 0.50f, 0.46f, 1f),
        ["hills"] = new Color(0.50f, 0.55f, 0.32f, 1f),
        ["sand"] = new Color(0.82f, 0.75f, 0.53f, 1f),
        ["water"] = new Color(0.23f, 0.45f, 0.66f, 1f),
        ["sea"] = new Color(0.13f, 0.27f, 0.45f, 1f),
    };
    internal static IReadOnlyDictionary<string, Color> DefaultGround => s_defaultGround;

    /// <summary>The colour of a ground kind; unknown kinds are grass.</summary>
    public static Color Ground(string kind) => Colors.ground.TryGetValue(kind, out Color c) ? c : Colors.ground["grass"];

    /// <summary>The ground kinds that are water: the ground field lays no grain on them.</summary>
    public static bool IsWater(string kind) => kind is "water" or "sea";

    /// <summary>The ground kind of a plane asset name "…_TYPE_kind_j"; empty when the name holds none.</summary>
    public static string GroundKindOf(string planeName)
    {
        // For "plane_TYPE_dry_3" the marker is 6 characters long, so the rest is "dry_3", and
        // cutting at its last underscore gives "dry". Cutting at the last one lets a kind contain
        // underscores itself; a rest without any is returned whole.
        int at = planeName.IndexOf("_TYPE_", StringComparison.Ordinal);
        if (at < 0) return string.Empty;
        string rest = planeName.Substring(at + 6);
        int end = rest.LastIndexOf('_');
        return end > 0 ? rest.Substring(0, end) : rest;
    }

    /// <summary>
    /// The clamp matters because k can exceed 1: MapMeshes.Lit yields 0.55 to 1.05, and the default
    /// snow's blue, 0.96 * 1.05 = 1.008, is held at 1. Alpha is not scaled.
    /// </summary>
    public static Color Shade(Color c, float k) => new(Mathf.Clamp01(c.r * k), Mathf.Clamp01(c.g * k), Mathf.Clamp01(c.b * k), c.a);

    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);

    /// <summary>
    /// Takes the colours of a palette file: "ground" maps kinds to [r, g, b], the other keys name the colours above
    /// in camel case. Throws <see cref="InvalidDataException"/> on a malformed file, leaving the palette as it was.
    /// </summary>
    public static void Apply(string json)
    {
        // Colours are gathered here first, so an error halfway through the file changes nothing. A
        // key that occurs twice keeps its last value.
        var named = new Dictionary<string, Color>(StringComparer.Ordinal);
        // Starts from the defaults, not from the current table: a ground kind the file omits
        // returns to its default, while an omitted named colour keeps its present value.
        var ground = new Dictionary<string, Color>(s_defaultGround, StringComparer.Ordinal);
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the palette is not an object");
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                if (p.Name == "ground")
                {
                    if (p.Value.ValueKind != JsonValueKind.Object) throw new InvalidDataException("palette ground is not an object");
                    foreach (JsonProperty g in p.Value.EnumerateObject()) ground[g.Name] = Rgb(g.Value, "ground." + g.Name);
                }
                else named[p.Name] = Rgb(p.Value, p.Name);
            }
        }
        catch (JsonException e) { throw new InvalidDataException("palette: " + e.Message); }

        // Keys are the file's spellings, matched by case; "grove" is the one that differs from its
        // property, GroveShade. A new named colour needs an entry here besides its field and
        // property, or a file that uses it is rejected.
        var setters = new Dictionary<string, Action<Color>>(StringComparer.Ordinal)
        {
            ["sea"] = c => Colors.Sea = c, ["water"] = c => Colors.Water = c, ["bank"] = c => Colors.Bank = c, ["pine"] = c => Colors.Pine = c,
            ["oak"] = c => Colors.Oak = c, ["trunk"] = c => Colors.Trunk = c, ["grove"] = c => Colors.GroveShade = c, ["stone"] = c => Colors.Stone = c,
            ["snow"] = c => Colors.Snow = c, ["road"] = c => Colors.Road = c, ["timber"] = c => Colors.Timber = c, ["roof"] = c => Colors.Roof = c,
            ["roofAlt"] = c => Colors.RoofAlt = c, ["roofSlate"] = c => Colors.RoofSlate = c, ["wall"] = c => Colors.Wall = c,
            ["cityWall"] = c => Colors.CityWall = c, ["field"] = c => Colors.Field = c, ["banner"] = c => Colors.Banner = c,
            ["enemyBanner"] = c => Colors.EnemyBanner = c, ["gold"] = c => Colors.Gold = c,
        };
        // Checks all names before the first setter runs: a file with a good "sea" and an unknown
        // "lava" throws with Sea untouched.
        foreach (string key in named.Keys)
            if (!setters.ContainsKey(key)) throw new InvalidDataException($"palette: unknown colour '{key}'");
        foreach ((string key, Color c) in named) setters[key](c);
        Colors.ground = ground;
    }

    /// <summary>Reads folder/palette.json when it exists; a bad file is one log line and the colours stay.</summary>
    public static void LoadFrom(string folder)
    {
        string path = Path.Combine(folder, FILE_NAME);
        // A missing file is normal and leaves the colours as they are, without a log line.
        if (!File.Exists(path)) return;
        try { Apply(File.ReadAllText(path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Debug.LogError($"map palette {path}: {e.Message}");
        }
    }

    private static Color Rgb(JsonElement e, string what)
    {
        // The length check also keeps the index into v within its three slots.
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3) throw new InvalidDataException($"palette: {what} must be [r, g, b]");
        var v = new float[3];
        int i = 0;
        foreach (JsonElement c in e.EnumerateArray())
        {
            // The kind is tested first because TryGetSingle throws on an element that is not a
            // number. Channels are fractions, so a value such as 255 is rejected rather than
            // scaled.
            if (c.ValueKind != JsonValueKind.Number || !c.TryGetSingle(out float f) || f < 0f || f > 1f)
                throw new InvalidDataException($"palette: {what} must hold numbers from 0 to 1");
            v[i++] = f;
        }
        // The file has no alpha, so colours read from it are opaque. The floats are copied out, so
        // the colour outlives the JsonDocument that Apply disposes.
        return new Color(v[0], v[1], v[2], 1f);
    }
}

/// <summary>The palette of one run: the defaults until a palette file replaces them.</summary>
internal sealed class MapPaletteColors
{
    /// <summary>
    /// Separate from the "sea" entry of the ground table, as Water is from "water": setting one in
    /// the file leaves the other alone.
    /// </summary>
    public Color Sea = new(0.13f, 0.22f, 0.32f, 1f);
    public Color Water = new(0.24f, 0.48f, 0.72f, 1f);
    public Color Bank = new(0.66f, 0.60f, 0.42f, 1f);
    public Color Pine = new(0.11f, 0.33f, 0.17f, 1f);
    public Color Oak = new(0.25f, 0.47f, 0.18f, 1f);
    public Color Trunk = new(0.38f, 0.26f, 0.16f, 1f);
    public Color GroveShade = new(0.10f, 0.28f, 0.14f, 1f);
    public Color Stone = new(0.58f, 0.56f, 0.52f, 1f);
    public Color Snow = new(0.93f, 0.94f, 0.96f, 1f);
    public Color Road = new(0.66f, 0.55f, 0.38f, 1f);
    public Color Timber = new(0.46f, 0.32f, 0.20f, 1f);
    public Color Roof = new(0.72f, 0.24f, 0.16f, 1f);
    public Color RoofAlt = new(0.50f, 0.26f, 0.18f, 1f);
    public Color RoofSlate = new(0.30f, 0.34f, 0.42f, 1f);
    public Color Wall = new(0.86f, 0.80f, 0.66f, 1f);
    public Color CityWall = new(0.70f, 0.66f, 0.58f, 1f);
    public Color Field = new(0.80f, 0.70f, 0.30f, 1f);
    public Color Banner = new(0.20f, 0.30f, 0.75f, 1f);
    public Color EnemyBanner = new(0.78f, 0.16f, 0.14f, 1f);
    public Color Gold = new(0.92f, 0.76f, 0.22f, 1f);
    /// <summary>
    /// A copy, so each instance owns its table and the shared defaults stay unchanged; Apply
    /// replaces it whole.
    /// </summary>
    public Dictionary<string, Color> ground = new(MapPalette.DefaultGround, StringComparer.Ordinal);
}
