using Engine;

namespace Client;

/// <summary>The map's low-poly models: hills, mountains, rocks, roads, river forks, villages, castles and deposits.</summary>
public static partial class MapMeshes
{
    /// <summary>A placed object's model by its asset name; null for a name of no known kind.</summary>
    public static Mesh? ForObject(string name) => Kind(name) switch
    {
        "river" => Cached(name, () => Build(name, b => AddRiver(b, ShapeOf(name), MapRiverShape.WATER_HALF_WIDTH, MapRiverShape.BANK_HALF_WIDTH, 0.15f, 0.3f, detail: true))),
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

    /// <summary>
    /// Centre lines of a course shape in the object's frame (tile ±90 round it), each meeting edges at their middles;
    /// a river's wind (<paramref name="winding"/>), a road's keep to the straight.
    /// </summary>
    public static List<Vector2[]> CourseLines(string shape, bool winding = false)
    {
        float h = MapRiverShape.HALF_TILE;
        Vector2[] straight = winding ? MapRiverShape.CentreLine(false) : new[] { new Vector2(0, -h), new Vector2(0, h) };
        Vector2[] east = winding ? MapRiverShape.EastBranch() : new[] { new Vector2(0, 0), new Vector2(h, 0) };
        return shape switch
        {
            "bend" => new List<Vector2[]> { MapRiverShape.CentreLine(true) },
            "fork" => new List<Vector2[]> { straight, east },
            "cross" => new List<Vector2[]> { straight, new[] { new Vector2(-h, 0), new Vector2(h, 0) } },
            _ => new List<Vector2[]> { straight },
        };
    }

    /// <summary>
    /// Banks whose edges come and go, a band of shallows, and water over them by <paramref name="lift"/>: far away
    /// depth is coarse, and a thin gap would stripe. With <paramref name="detail"/>, reeds and stones along the banks.
    /// </summary>
    internal static void AddRiver(Builder b, string shape, float water, float bank, float y, float lift = 0.1f, bool detail = false)
    {
        List<Vector2[]> lines = CourseLines(shape, true);
        Color shallows = MapPalette.Mix(MapPalette.Water, MapPalette.Bank, 0.35f);
        foreach (Vector2[] line in lines) b.Ribbon(line, i => bank * (1f + 0.22f * MathF.Sin(5f * MathF.PI * i / (line.Length - 1))), y, MapPalette.Bank);
        foreach (Vector2[] line in lines) b.Ribbon(line, _ => water + 1.4f, y + lift * 0.5f, shallows);
        foreach (Vector2[] line in lines) b.Ribbon(line, _ => water, y + lift, MapPalette.Water);
        if (!detail) return;
        var rng = new System.Random(shape.Length * 17);
        foreach (Vector2[] line in lines)
            for (int i = 1; i + 1 < line.Length; i += 2)
            {
                Vector2 dir = (line[i + 1] - line[i - 1]).normalized, side = new(dir.y, -dir.x);
                float sign = i % 4 == 1 ? 1f : -1f, off = bank * (0.95f + 0.2f * (float)rng.NextDouble());
                Vector2 p = line[i] + side * sign * off;
                if (i % 3 == 0) b.Crown(new Vector3(p.x, y + 0.3f, p.y), 0.9f, 0.5f, 5, MapPalette.Stone);
                else
                    for (int k = 0; k < 3; k++)
                        b.Cone(new Vector3(p.x + k * 0.8f - 0.8f, y, p.y + (k % 2) * 0.6f), 0.35f, y, y + 2.2f + 0.4f * k, 4, MapPalette.Shade(MapPalette.Oak, 0.9f));
            }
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

    internal static void AddRock(Builder b, int variant, float size) => AddRockColoured(b, variant, MapPalette.Stone, size);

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
}
