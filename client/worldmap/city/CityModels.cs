using Engine;

namespace Client;

/// <summary>Low-poly models of the town's buildings by their model name, built to a footprint (x by z, unturned).</summary>
public static class CityModels
{
    private static MapArtCache Art => RunState<MapArtCache>.Value;
    private static Dictionary<string, Mesh> s_cache => Art.cityModelsCache;

    /// <summary>Height of a building's click box: its tallest part, near enough.</summary>
    public static float Height(string prefab) => prefab switch
    {
        "build_castle" => 20f,
        "build_tower" => 15f,
        "build_gate" => 12f,
        "build_wall" => 6.5f,
        "build_barracks" => 8f,
        "build_market" => 5f,
        "build_farm" => 4f,
        _ => 6f,
    };

    /// <summary>The top of a building's model, flags included: what the map camera must stay above.</summary>
    public static float Top(string prefab) => prefab switch
    {
        "build_castle" => 24f,
        "build_barracks" => 8f,
        _ => Height(prefab),
    };

    public static Mesh For(string prefab, float width, float depth)
    {
        string key = prefab + "_" + width + "x" + depth;
        if (s_cache.TryGetValue(key, out Mesh? m)) return m;
        var b = new MapMeshes.Builder();
        Add(b, prefab, width, depth);
        return s_cache[key] = b.ToMesh(key);
    }

    public static void ClearCache() => s_cache.Clear();

    /// <summary>
    /// A wall face of a model: the middle of its foot, its outward normal, its width, its height (up to the roof) and the
    /// height below which something of the model stands in front of it.
    /// </summary>
    public readonly record struct Facade(Vector3 foot, Vector3 normal, float width, float height, float sill = 0f);

    /// <summary>
    /// The wall face of the model's main body that looks most nearly along <paramref name="towards"/> (local space, unturned
    /// model), or null for models with no walls to light (fields, town walls, open stalls, the quarry's rocks).
    /// </summary>
    public static Facade? FacadeOf(string prefab, float w, float d, Vector3 towards)
    {
        float hd = d / 2f;
        switch (prefab)
        {
            case "build_farm" or "build_wall" or "build_market" or "build_quarry":
                return null;
            case "build_castle": return BoxFace(new Vector3(0, 1f, 0), w * 0.72f, 8f, d * 0.72f, towards);
            case "build_house": return BoxFace(Vector3.zero, w * 0.8f, 3.2f, d * 0.62f, towards);
            case "build_lumber":
                // The log piles stand before the front, a unit high.
                return BoxFace(new Vector3(0, 0, hd * 0.35f), w * 0.7f, 2.6f, d * 0.4f, towards) with { sill = towards.z < 0 ? 1.1f : 0f };
            case "build_barracks": return BoxFace(Vector3.zero, w * 0.85f, 4f, d * 0.55f, towards);
            case "build_gate": return BoxFace(new Vector3(0, 5f, 0), w * 0.6f, 3f, d * 0.6f, towards);
            case "build_tower":
            {
                // The eight-sided tower: the flat side nearest the direction (its corners lie at multiples of 45 degrees).
                const int sides = 8;
                float r = MathF.Min(w, d) * 0.45f, step = 2f * MathF.PI / sides;
                float k = MathF.Round(MathF.Atan2(towards.z, towards.x) / step - 0.5f);
                float a = (k + 0.5f) * step;
                var n = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                return new Facade(n * (r * MathF.Cos(step / 2f)), n, 2f * r * MathF.Sin(step / 2f), 11f);
            }
            default: return BoxFace(Vector3.zero, w * 0.8f, 4f, d * 0.8f, towards);
        }
    }

    /// <summary>The side of an upright box (its foot's middle at <paramref name="foot"/>) facing most nearly along the direction.</summary>
    private static Facade BoxFace(Vector3 foot, float sx, float sy, float sz, Vector3 towards)
    {
        if (MathF.Abs(towards.x) > MathF.Abs(towards.z))
        {
            var n = new Vector3(MathF.Sign(towards.x), 0, 0);
            return new Facade(foot + n * (sx / 2f), n, sz, sy);
        }
        var m = new Vector3(0, 0, towards.z >= 0 ? 1 : -1);
        return new Facade(foot + m * (sz / 2f), m, sx, sy);
    }

    private static void Add(MapMeshes.Builder b, string prefab, float w, float d)
    {
        switch (prefab)
        {
            case "build_castle": Castle(b, w, d); break;
            case "build_house": MapMeshes.House(b, Vector3.zero, w * 0.8f, d * 0.62f, 3.2f, MapPalette.Roof); break;
            case "build_farm": Farm(b, w, d); break;
            case "build_lumber": Lumber(b, w, d); break;
            case "build_quarry": Quarry(b, w, d); break;
            case "build_barracks": Barracks(b, w, d); break;
            case "build_market": Market(b, w, d); break;
            case "build_tower": MapMeshes.Tower(b, Vector3.zero, MathF.Min(w, d) * 0.45f, 11f, MapPalette.CityWall, MapPalette.RoofSlate); break;
            case "build_gate": Gate(b, w, d); break;
            case "build_wall": Wall(b, w, d); break;
            default: MapMeshes.Box(b, new Vector3(0, 2f, 0), new Vector3(w * 0.8f, 4f, d * 0.8f), MapPalette.Wall); break;
        }
    }

    // The keep: a stone hall on a plinth, turrets at its corners and a tall tower under the player's banner.
    // Dressed stone, not plaster: the lord's seat reads as a stronghold beside the town's houses.
    private static void Castle(MapMeshes.Builder b, float w, float d)
    {
        float hw = w / 2f, hd = d / 2f;
        MapMeshes.Box(b, new Vector3(0, 0.5f, 0), new Vector3(w, 1f, d), MapPalette.Shade(MapPalette.Stone, 0.8f));
        MapMeshes.Box(b, new Vector3(0, 5f, 0), new Vector3(w * 0.72f, 8f, d * 0.72f), MapPalette.Stone);
        MapMeshes.Gable(b, new Vector3(0, 9f, 0), w * 0.72f, d * 0.72f, 4f, MapPalette.Roof);
        foreach ((float x, float z) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            MapMeshes.Tower(b, new Vector3(x * hw * 0.8f, 0, z * hd * 0.8f), 1.6f, 10f, MapPalette.CityWall, MapPalette.RoofSlate);
        MapMeshes.Tower(b, new Vector3(hw * 0.25f, 0, hd * 0.25f), 2.4f, 15f, MapPalette.Stone, MapPalette.Roof);
        MapMeshes.Flag(b, new Vector3(hw * 0.25f, 20f, hd * 0.25f), 4f, MapPalette.Banner);
    }

    // A field in four ridges and a small farmhouse at its corner.
    private static void Farm(MapMeshes.Builder b, float w, float d)
    {
        float hw = w / 2f, hd = d / 2f;
        b.Quad(new Vector3(-hw, 0.3f, -hd), new Vector3(-hw, 0.3f, hd), new Vector3(hw, 0.3f, hd), new Vector3(hw, 0.3f, -hd), MapPalette.Field,
            Vector2.zero, Vector2.zero, Vector2.zero, Vector2.zero);
        for (int i = 0; i < 4; i++)
        {
            float z = -hd + (i + 0.5f) * d / 4f;
            MapMeshes.Box(b, new Vector3(0, 0.45f, z), new Vector3(w * 0.9f, 0.3f, 0.5f), MapPalette.Shade(MapPalette.Field, 0.75f));
        }
        MapMeshes.House(b, new Vector3(hw * 0.55f, 0, hd * 0.55f), 2.6f, 2.2f, 2f, MapPalette.RoofAlt);
    }

    // The mill and three log piles before it.
    private static void Lumber(MapMeshes.Builder b, float w, float d)
    {
        float hw = w / 2f, hd = d / 2f;
        MapMeshes.House(b, new Vector3(0, 0, hd * 0.35f), w * 0.7f, d * 0.4f, 2.6f, MapPalette.RoofAlt);
        for (int i = 0; i < 3; i++)
            MapMeshes.Box(b, new Vector3(-hw * 0.5f + i * 1.3f, 0.5f, -hd * 0.45f), new Vector3(1f, 1f, d * 0.35f), MapPalette.Timber);
    }

    // Four rocks about a timber crate.
    private static void Quarry(MapMeshes.Builder b, float w, float d)
    {
        float hw = w / 2f, hd = d / 2f;
        for (int i = 0; i < 4; i++)
        {
            b.At(new Vector3((i % 2 - 0.5f) * hw, 0, (i / 2 - 0.5f) * hd), i * 70f, 1.1f);
            MapMeshes.AddRock(b, i, 1f);
        }
        b.At(Vector3.zero);
        MapMeshes.Box(b, new Vector3(0, 0.4f, 0), new Vector3(1.6f, 0.8f, 1.2f), MapPalette.Timber);
    }

    private static void Barracks(MapMeshes.Builder b, float w, float d)
    {
        float hw = w / 2f, hd = d / 2f;
        MapMeshes.Box(b, new Vector3(0, 2f, 0), new Vector3(w * 0.85f, 4f, d * 0.55f), MapPalette.Timber);
        MapMeshes.Gable(b, new Vector3(0, 4f, 0), w * 0.85f, d * 0.55f, 3f, MapPalette.RoofSlate);
        MapMeshes.Flag(b, new Vector3(-hw * 0.7f, 0, hd * 0.6f), 8f, MapPalette.Banner);
    }

    // A paved square, four stalls under coloured awnings and a well in the middle.
    private static void Market(MapMeshes.Builder b, float w, float d)
    {
        MapMeshes.Box(b, new Vector3(0, 0.2f, 0), new Vector3(w, 0.4f, d), MapPalette.Shade(MapPalette.Stone, 1.15f));
        Color[] awnings = { MapPalette.Roof, MapPalette.Banner, MapPalette.Gold, MapPalette.RoofAlt };
        for (int i = 0; i < 4; i++)
        {
            var at = new Vector3((i % 2 - 0.5f) * w * 0.5f, 0, (i / 2 - 0.5f) * d * 0.5f);
            MapMeshes.Box(b, at + new Vector3(0, 1f, 0), new Vector3(2.4f, 2f, 1.8f), MapPalette.Timber);
            MapMeshes.Gable(b, at + new Vector3(0, 2f, 0), 2.8f, 2.2f, 1.2f, awnings[i]);
        }
        MapMeshes.Box(b, new Vector3(0, 1.2f, 0), new Vector3(1.2f, 2.4f, 1.2f), MapPalette.Stone);
    }

    // Two towers, the walk between them and the gate's doors.
    private static void Gate(MapMeshes.Builder b, float w, float d)
    {
        float hw = w / 2f;
        MapMeshes.Tower(b, new Vector3(-hw * 0.75f, 0, 0), 1.8f, 9f, MapPalette.CityWall, MapPalette.RoofSlate);
        MapMeshes.Tower(b, new Vector3(hw * 0.75f, 0, 0), 1.8f, 9f, MapPalette.CityWall, MapPalette.RoofSlate);
        MapMeshes.Box(b, new Vector3(0, 6.5f, 0), new Vector3(w * 0.6f, 3f, d * 0.6f), MapPalette.CityWall);
        MapMeshes.Box(b, new Vector3(0, 2.5f, 0), new Vector3(w * 0.55f, 5f, 0.4f), MapPalette.Timber);
    }

    // A stretch of wall with four merlons.
    private static void Wall(MapMeshes.Builder b, float w, float d)
    {
        float hw = w / 2f;
        MapMeshes.Box(b, new Vector3(0, 2.75f, 0), new Vector3(w, 5.5f, d * 0.6f), MapPalette.CityWall);
        for (int i = 0; i < 4; i++)
            MapMeshes.Box(b, new Vector3(-hw + (i + 0.5f) * w / 4f, 6f, 0), new Vector3(w / 8f, 1f, d * 0.6f), MapPalette.Shade(MapPalette.CityWall, 0.9f));
    }
}
