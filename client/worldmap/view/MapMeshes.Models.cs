using Engine;

namespace Client;

/// <summary>The map's low-poly models: hills, mountains, rocks, roads, river forks, villages, castles and deposits.</summary>
public static partial class MapMeshes
{
    /// <summary>A placed object's model by its asset name; null for a name of no known kind.</summary>
    public static Mesh? ForObject(string name) => Kind(name) switch
    {
        "river" => Cached(name, () => Build(name, b => AddRiver(b, ShapeOf(name), MapRiverShape.WATER_HALF_WIDTH, MapRiverShape.BANK_HALF_WIDTH, 0.15f))),
        "road" => Cached(name, () => Build(name, b => AddRoad(b, ShapeOf(name), ROAD_HALF_WIDTH, 0.2f))),
        "hill" => Cached(name, () => Build(name, b => AddHill(b, Variant(name), false))),
        "mountain" => Cached(name, () => Build(name, b => AddHill(b, Variant(name), true))),
        "rock" => Cached(name, () => Build(name, b => AddRock(b, Variant(name), 1f))),
        "village" => Cached(name, () => Build(name, b => AddVillage(b, Variant(name)))),
        "castle" => Cached(name, () => Build(name, b => AddCastle(b, Variant(name)))),
        "deposit" => Cached(name, () => Build(name, b => AddDeposit(b, name))),
        _ => null,
    };

    public const float ROAD_HALF_WIDTH = 2.2f;

    /// <summary>The kind of a placed object by its name: grove, river, road, tree, hill, mountain, rock, village, castle, deposit or empty.</summary>
    public static string Kind(string name)
    {
        if (name.Contains("Grove", StringComparison.Ordinal)) return "grove";
        foreach (string k in new[] { "river", "road", "tree", "hill", "mountain", "rock", "village", "castle", "deposit" })
            if (name.Contains(k, StringComparison.Ordinal)) return k;
        return string.Empty;
    }

    /// <summary>The course shape in a river or road name: straight, bend, fork, cross or bridge (straight by default).</summary>
    public static string ShapeOf(string name)
    {
        foreach (string s in new[] { "bend", "fork", "cross", "bridge" })
            if (name.Contains(s, StringComparison.Ordinal)) return s;
        return "straight";
    }

    private static int Variant(string name) => name.Length > 0 && char.IsDigit(name[^1]) ? name[^1] - '0' : 0;

    private static Mesh Build(string name, Action<Builder> add)
    {
        var b = new Builder();
        add(b);
        return b.ToMesh(name);
    }

    /// <summary>Centre lines of a course shape in the object's frame (tile ±90 round it), each meeting edges at their middles.</summary>
    public static List<Vector2[]> CourseLines(string shape)
    {
        float h = MapRiverShape.HALF_TILE;
        var straight = new[] { new Vector2(0, -h), new Vector2(0, h) };
        var east = new[] { new Vector2(0, 0), new Vector2(h, 0) };
        return shape switch
        {
            "bend" => new List<Vector2[]> { MapRiverShape.CentreLine(true) },
            "fork" => new List<Vector2[]> { straight, east },
            "cross" => new List<Vector2[]> { straight, new[] { new Vector2(-h, 0), new Vector2(h, 0) } },
            _ => new List<Vector2[]> { straight },
        };
    }

    /// <summary>Banks, and water over them by <paramref name="lift"/>: far away depth is coarse, and a thin gap would stripe.</summary>
    internal static void AddRiver(Builder b, string shape, float water, float bank, float y, float lift = 0.1f)
    {
        foreach (Vector2[] line in CourseLines(shape)) b.Ribbon(line, bank, y, MapPalette.Bank);
        foreach (Vector2[] line in CourseLines(shape)) b.Ribbon(line, water, y + lift, MapPalette.Water);
    }

    internal static void AddRoad(Builder b, string shape, float half, float y)
    {
        foreach (Vector2[] line in CourseLines(shape == "bridge" ? "straight" : shape)) b.Ribbon(line, half, y, MapPalette.Road);
        if (shape != "bridge") return;
        // A timber deck over the water with low rails.
        Box(b, new Vector3(0, 1.2f, 0), new Vector3(half * 2.6f, 0.6f, 26f), MapPalette.Timber);
        Box(b, new Vector3(-half * 1.3f, 2.0f, 0), new Vector3(0.5f, 1.0f, 26f), MapPalette.Trunk);
        Box(b, new Vector3(half * 1.3f, 2.0f, 0), new Vector3(0.5f, 1.0f, 26f), MapPalette.Trunk);
    }

    /// <summary>A mound of faceted slopes: grassy flanks and a rocky top; a mountain is steeper, with snow.</summary>
    internal static void AddHill(Builder b, int variant, bool mountain)
    {
        var rng = new System.Random(77 + variant * 31 + (mountain ? 1000 : 0));
        int sides = 7 + variant % 3;
        float r = mountain ? 46f : 30f, height = mountain ? 52f : 16f + 4f * variant;
        Vector3 top = new(0, height, 0);
        var ring0 = new Vector3[sides];
        var ring1 = new Vector3[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = i * 2f * MathF.PI / sides + (float)rng.NextDouble() * 0.3f;
            float r0 = r * (0.8f + 0.35f * (float)rng.NextDouble()), r1 = r0 * (mountain ? 0.45f : 0.55f);
            ring0[i] = new Vector3(MathF.Cos(a) * r0, -0.5f, MathF.Sin(a) * r0);
            ring1[i] = new Vector3(MathF.Cos(a + 0.2f) * r1, height * (mountain ? 0.55f : 0.6f), MathF.Sin(a + 0.2f) * r1);
            top += new Vector3((float)rng.NextDouble() - 0.5f, 0, (float)rng.NextDouble() - 0.5f) * (r * 0.1f);
        }
        Color flank = mountain ? MapPalette.Stone : MapPalette.Ground("hills"), upper = mountain ? MapPalette.Snow : MapPalette.Stone;
        for (int i = 0; i < sides; i++)
        {
            int k = (i + 1) % sides;
            Vector3 mid = (ring0[i] + ring0[k]) * 0.5f;
            Vector3 outward = new Vector3(mid.x, r * 0.5f, mid.z);
            b.Tri(ring0[i], ring0[k], ring1[k], outward, flank);
            b.Tri(ring0[i], ring1[k], ring1[i], outward, flank);
            b.Tri(ring1[i], ring1[k], top, outward + Vector3.up * r * 0.6f, upper);
        }
    }

    internal static void AddRock(Builder b, int variant, float size)
    {
        var rng = new System.Random(5 + variant);
        int sides = 5;
        float r = 2.6f * size, height = 2.2f * size;
        Vector3 top = new(0.3f, height, 0.2f);
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * 2f * MathF.PI / sides, a1 = (i + 1) * 2f * MathF.PI / sides;
            float k0 = 0.8f + 0.4f * (float)rng.NextDouble();
            var p = new Vector3(MathF.Cos(a0) * r * k0, 0, MathF.Sin(a0) * r * k0);
            var q = new Vector3(MathF.Cos(a1) * r, 0, MathF.Sin(a1) * r);
            b.Tri(p, q, top, (p + q) * 0.5f + Vector3.up, MapPalette.Stone);
        }
    }

    /// <summary>An axis-aligned box of flat-lit faces (no bottom).</summary>
    internal static void Box(Builder b, Vector3 centre, Vector3 size, Color color)
    {
        Vector3 h = size * 0.5f;
        Vector3 P(float x, float y, float z) => centre + new Vector3(x * h.x, y * h.y, z * h.z);
        b.Tri(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), Vector3.up, color);
        b.Tri(P(-1, 1, -1), P(1, 1, 1), P(1, 1, -1), Vector3.up, color);
        foreach ((Vector3 n, Vector3 u, Vector3 v) in new[]
        {
            (Vector3.forward, Vector3.right, Vector3.up), (Vector3.back, Vector3.right, Vector3.up),
            (Vector3.right, Vector3.forward, Vector3.up), (Vector3.left, Vector3.forward, Vector3.up),
        })
        {
            Vector3 c = centre + new Vector3(n.x * h.x, 0, n.z * h.z);
            Vector3 du = new Vector3(u.x * h.x, 0, u.z * h.z), dv = Vector3.up * h.y;
            b.Tri(c - du - dv, c + du - dv, c + du + dv, n, color);
            b.Tri(c - du - dv, c + du + dv, c - du + dv, n, color);
        }
    }

    /// <summary>A gabled roof over a box top: ridge along x, from height y0 up by <paramref name="rise"/>.</summary>
    internal static void Gable(Builder b, Vector3 centre, float width, float depth, float rise, Color color)
    {
        float hw = width / 2f + 0.3f, hd = depth / 2f + 0.3f;
        Vector3 ridgeA = centre + new Vector3(-hw, rise, 0), ridgeB = centre + new Vector3(hw, rise, 0);
        Vector3 a = centre + new Vector3(-hw, 0, -hd), bb = centre + new Vector3(hw, 0, -hd);
        Vector3 c = centre + new Vector3(hw, 0, hd), d = centre + new Vector3(-hw, 0, hd);
        b.Tri(a, bb, ridgeB, new Vector3(0, 1, -1), color);
        b.Tri(a, ridgeB, ridgeA, new Vector3(0, 1, -1), color);
        b.Tri(d, c, ridgeB, new Vector3(0, 1, 1), color);
        b.Tri(d, ridgeB, ridgeA, new Vector3(0, 1, 1), color);
        Color gable = MapPalette.Shade(MapPalette.Wall, 0.9f);
        b.Tri(a, d, ridgeA, Vector3.left, gable);
        b.Tri(bb, c, ridgeB, Vector3.right, gable);
    }

    /// <summary>A house: walls and a gabled roof, its ridge along x.</summary>
    internal static void House(Builder b, Vector3 at, float width, float depth, float wallHeight, Color roof)
    {
        Box(b, at + new Vector3(0, wallHeight / 2f, 0), new Vector3(width, wallHeight, depth), MapPalette.Wall);
        Gable(b, at + new Vector3(0, wallHeight, 0), width, depth, MathF.Min(width, depth) * 0.55f, roof);
    }

    /// <summary>A round tower with a pointed roof.</summary>
    internal static void Tower(Builder b, Vector3 at, float radius, float height, Color wall, Color roof)
    {
        b.Prism(at, radius, 0, height, 8, wall);
        b.Cone(at, radius * 1.25f, height, height + radius * 2.2f, 8, roof);
    }

    internal static void Flag(Builder b, Vector3 at, float height, Color color)
    {
        Box(b, at + new Vector3(0, height / 2f, 0), new Vector3(0.3f, height, 0.3f), MapPalette.Trunk);
        Box(b, at + new Vector3(1.2f, height - 0.9f, 0), new Vector3(2.4f, 1.6f, 0.2f), color);
    }

    /// <summary>A hamlet: a ring of cottages round a well, with fields beside it.</summary>
    internal static void AddVillage(Builder b, int variant)
    {
        var rng = new System.Random(300 + variant);
        for (int f = 0; f < 3; f++)
        {
            float a = f * 2.1f + variant, r = 20f;
            var c = new Vector3(MathF.Cos(a) * r, 0.12f, MathF.Sin(a) * r);
            Color field = f % 2 == 0 ? MapPalette.Field : MapPalette.Shade(MapPalette.Ground("meadow"), 1.1f);
            b.Quad(c + new Vector3(-6, 0, -4), c + new Vector3(-6, 0, 4), c + new Vector3(6, 0, 4), c + new Vector3(6, 0, -4), field,
                Vector2.zero, Vector2.zero, Vector2.zero, Vector2.zero);
        }
        int houses = 5 + variant;
        for (int i = 0; i < houses; i++)
        {
            float a = i * 2f * MathF.PI / houses, r = 8f + 2f * (float)rng.NextDouble();
            House(b, new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r), 4.5f, 3.5f, 2.6f, i % 3 == 0 ? MapPalette.RoofAlt : MapPalette.Roof);
        }
        Box(b, new Vector3(0, 0.6f, 0), new Vector3(1.6f, 1.2f, 1.6f), MapPalette.Stone);
    }

    /// <summary>Another lord's castle: a square curtain wall with corner towers round a keep under his banner.</summary>
    internal static void AddCastle(Builder b, int variant)
    {
        float h = 13f + variant * 2f, wallH = 4.5f;
        for (int side = 0; side < 4; side++)
        {
            float a = side * MathF.PI / 2f;
            Vector3 c = new(MathF.Cos(a) * h, wallH / 2f, MathF.Sin(a) * h);
            Vector3 size = side % 2 == 0 ? new Vector3(1.6f, wallH, 2 * h) : new Vector3(2 * h, wallH, 1.6f);
            Box(b, c, size, MapPalette.CityWall);
        }
        foreach ((float x, float z) in new[] { (-h, -h), (h, -h), (h, h), (-h, h) })
            Tower(b, new Vector3(x, 0, z), 2.4f, 7.5f, MapPalette.CityWall, MapPalette.RoofSlate);
        Box(b, new Vector3(0, 5f, 0), new Vector3(9f, 10f, 9f), MapPalette.Stone);
        Tower(b, new Vector3(3.5f, 0, 3.5f), 2.2f, 13f, MapPalette.Stone, MapPalette.EnemyBanner);
        Flag(b, new Vector3(-2.5f, 10f, -2.5f), 5f, MapPalette.EnemyBanner);
        House(b, new Vector3(-7f, 0, 6f), 5f, 4f, 3f, MapPalette.RoofAlt);
        House(b, new Vector3(6f, 0, -7f), 5f, 4f, 3f, MapPalette.Roof);
    }

    /// <summary>A resource deposit by its name: a quarry of stone, a timber yard or a gold seam.</summary>
    internal static void AddDeposit(Builder b, string name)
    {
        if (name.Contains("wood", StringComparison.Ordinal))
        {
            for (int i = 0; i < 4; i++)
                Box(b, new Vector3(-4f + i * 2.6f, 0.6f + (i % 2) * 0.5f, 0), new Vector3(1.2f, 1.2f, 7f), MapPalette.Timber);
            House(b, new Vector3(0, 0, 7f), 5f, 3.5f, 2.6f, MapPalette.RoofAlt);
            return;
        }
        bool gold = name.Contains("gold", StringComparison.Ordinal);
        for (int i = 0; i < 5; i++)
        {
            float a = i * 1.3f;
            b.At(new Vector3(MathF.Cos(a) * 5f, 0, MathF.Sin(a) * 5f), i * 40f, 1.4f + 0.2f * i);
            AddRock(b, i, 1f);
        }
        b.At(Vector3.zero);
        if (gold)
            for (int i = 0; i < 4; i++)
                b.Cone(new Vector3(-2f + i * 1.5f, 0, (i % 2) * 2f - 1f), 0.8f, 0, 3.5f, 4, MapPalette.Gold);
        Box(b, new Vector3(0, 0.5f, -6f), new Vector3(3f, 1f, 2f), MapPalette.Timber);
    }
}
