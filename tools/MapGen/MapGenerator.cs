using Client;
using Engine;

namespace MapGen;

/// <summary>
/// Seeded generator of the world map: sample tiles (ground, clustered trees and groves, hills, rocks, rivers, roads
/// and sites) and one map area of regions, rivers that join, lakes, a coast, the player's city, other lords' castles,
/// villages and deposits linked by roads. The same settings give the same bytes.
/// </summary>
public static partial class MapGenerator
{
    public sealed record GeneratedMap(IReadOnlyList<MapDataWriter.Sample> Samples, IReadOnlyList<MapDataWriter.BriefRecord> Brief, int RowWidth);

    // Edges as bits, counter-clockwise from south; a shape is the set of edges its river or road meets.
    public const int S = 1, E = 2, N = 4, W = 8;
    private static readonly (int dx, int dz)[] EdgeStep = { (0, -1), (1, 0), (0, 1), (-1, 0) };

    /// <summary>The edges a shape meets as authored, before the tile's rotation.</summary>
    public static int ShapeMask(string shape) => shape switch
    {
        "straight" => S | N,
        "bend" => S | E,
        "fork" => S | N | E,
        "cross" => S | E | N | W,
        _ => 0,
    };

    public static GeneratedMap Generate(MapGenSettings settings)
    {
        settings.Validate();
        var rng = new System.Random(settings.Seed);
        var samples = settings.Samples.Select(s => BuildSample(s, settings.TileWidth, rng)).ToList();
        var brief = new AreaPlan(settings, rng).Build();
        return new GeneratedMap(samples, brief, settings.ServerWidth);
    }

    // ---- samples ----

    private static MapDataWriter.Sample BuildSample(SampleSettings s, float tileWidth, System.Random rng)
    {
        var planes = new string[9];
        for (int j = 0; j < planes.Length; j++)
            // One kind of ground needs no draw, so a sample added with it leaves the rest of the map as it was.
            planes[j] = $"{s.Id}_TYPE_{(s.Ground.Count == 1 ? s.Ground[0] : s.Ground[rng.Next(s.Ground.Count)])}_{j}";

        var objects = new List<MapObjectData>();
        float h = tileWidth / 2f;
        var centre = new Vector3(h, 0, h);
        switch (s.Role)
        {
            case "river":
                objects.Add(new MapObjectData("river_" + s.Shape, centre, 0, Vector3.one, true));
                break;
            case "road":
                objects.Add(new MapObjectData("road_" + s.Shape, centre, 0, Vector3.one, true));
                break;
            case "bridge":
                objects.Add(new MapObjectData("river_straight", centre, 0, Vector3.one, true));
                // The road crosses west to east: the straight road turned a quarter.
                objects.Add(new MapObjectData("road_bridge", centre, 90, Vector3.one, true));
                break;
            case "site":
                objects.Add(new MapObjectData(s.Site, centre, 0, Vector3.one, true));
                break;
        }

        Func<float, float, float> clear = ClearanceOf(s, tileWidth);
        var clusters = new List<(float x, float z)>();
        for (int c = 0; c < s.Clusters; c++)
        {
            (float x, float z)? at = Free(rng, tileWidth, 24f, 26f, clear);
            if (at is { } p) clusters.Add(p);
        }
        bool forest = s.Region == "forest" || s.Ground.Contains("forest");
        // Trees stand in clusters: a grove's worth round each centre, thinning outwards.
        for (int k = 0, tries = 0; k < s.Trees && clusters.Count > 0 && tries < s.Trees * 40; tries++)
        {
            (float cx, float cz) = clusters[k % clusters.Count];
            double a = rng.NextDouble() * Math.PI * 2, r = 22.0 * Math.Sqrt(rng.NextDouble());
            float x = Quantise(cx + (float)(Math.Cos(a) * r)), z = Quantise(cz + (float)(Math.Sin(a) * r));
            if (x < 4 || z < 4 || x > tileWidth - 4 || z > tileWidth - 4 || clear(x, z) < 12f) continue;
            float scale = Quantise(0.75f + (float)rng.NextDouble() * 0.7f);
            string name = (forest && k % 4 != 0 ? "tree_pine_" : "tree_oak_") + (k % 2);
            objects.Add(new MapObjectData(name, new Vector3(x, 0, z), rng.Next(360), new Vector3(scale, scale, scale), true));
            k++;
        }
        for (int g = 0; g < s.Groves; g++)
        {
            (float x, float z)? at = g < clusters.Count ? clusters[g] : Free(rng, tileWidth, 30f, 34f, clear);
            if (at is not { } p) continue;
            float scale = Quantise(0.9f + (float)rng.NextDouble() * 0.4f);
            objects.Add(new MapObjectData("Grove_" + (g % 3), new Vector3(Quantise(p.x), 0, Quantise(p.z)), rng.Next(360), new Vector3(scale, scale, scale), true));
        }
        Place(objects, rng, tileWidth, s.Mountains, 55f, 50f, clear, k => "mountain_" + (k % 2), 1.0f, 1.25f);
        Place(objects, rng, tileWidth, s.Hills, 36f, 34f, clear, k => "hill_" + (k % 3), 0.8f, 1.3f);
        Place(objects, rng, tileWidth, s.Rocks, 10f, 16f, clear, k => "rock_" + (k % 2), 0.7f, 1.4f);
        return new MapDataWriter.Sample(s.Id, planes, MapDataWriter.GroupByName(objects));
    }

    private static void Place(List<MapObjectData> objects, System.Random rng, float tileWidth, int count, float margin, float clearance,
        Func<float, float, float> clear, Func<int, string> name, float minScale, float maxScale)
    {
        for (int k = 0; k < count; k++)
        {
            if (Free(rng, tileWidth, margin, clearance, clear) is not { } p) continue;
            float scale = Quantise(minScale + (float)rng.NextDouble() * (maxScale - minScale));
            objects.Add(new MapObjectData(name(k), new Vector3(Quantise(p.x), 0, Quantise(p.z)), rng.Next(360), new Vector3(scale, scale, scale), true));
        }
    }

    /// <summary>A random point at least <paramref name="margin"/> inside the tile and clear of its river, road and site.</summary>
    private static (float x, float z)? Free(System.Random rng, float tileWidth, float margin, float clearance, Func<float, float, float> clear)
    {
        for (int tries = 0; tries < 40; tries++)
        {
            float x = Quantise(margin + (float)rng.NextDouble() * (tileWidth - 2 * margin));
            float z = Quantise(margin + (float)rng.NextDouble() * (tileWidth - 2 * margin));
            if (clear(x, z) >= clearance) return (x, z);
        }
        return null;
    }

    /// <summary>Distance from a point of the sample (corner frame) to what it must leave free: its river, road or site.</summary>
    private static Func<float, float, float> ClearanceOf(SampleSettings s, float tileWidth)
    {
        float h = tileWidth / 2f;
        return s.Role switch
        {
            "river" => (x, z) => RiverDistance(s.Shape, x - h, z - h),
            "road" => (x, z) => DistanceToShape(s.Shape, x, z, tileWidth),
            "bridge" => (x, z) => MathF.Min(RiverDistance("straight", x - h, z - h), DistanceToShape("cross", x, z, tileWidth)),
            "site" => (x, z) => MathF.Max(0f, MathF.Sqrt((x - h) * (x - h) + (z - h) * (z - h)) - 30f),
            "city" => (_, _) => 0f,
            _ => (_, _) => float.MaxValue,
        };
    }

    /// <summary>
    /// Distance to a shape's centre line in the sample's corner frame, as authored: straight runs south to north
    /// through the centre, a bend on a quarter circle from the south edge to the east edge, a fork is the straight
    /// one with a branch to the east, a cross runs to all four edges.
    /// </summary>
    public static float DistanceToShape(string shape, float x, float z, float tileWidth)
    {
        float h = tileWidth / 2f;
        float straight = MathF.Abs(x - h), branch = x >= h ? MathF.Abs(z - h) : MathF.Sqrt((x - h) * (x - h) + (z - h) * (z - h));
        return shape switch
        {
            "straight" => straight,
            "bend" => MathF.Abs(MathF.Sqrt((x - tileWidth) * (x - tileWidth) + z * z) - h),
            "fork" => MathF.Min(straight, branch),
            "cross" => MathF.Min(straight, MathF.Abs(z - h)),
            _ => float.MaxValue,
        };
    }

    /// <summary>
    /// Distance to a river sample's winding course, from a point of the object's frame (the tile's centre at the
    /// origin), less the width its banks take beyond a road's, so trees stand clear of the banks.
    /// </summary>
    public static float RiverDistance(string shape, float x, float z) =>
        MapMeshes.CourseLines(shape, true).Min(line => MapRiverShape.DistanceToLine(line, x, z)) - (MapRiverShape.BANK_HALF_WIDTH - MapMeshes.ROAD_HALF_WIDTH);

    // Eighths survive the binary form's move to the sample centre and back exactly.
    private static float Quantise(float v) => MathF.Round(v * 8f) / 8f;

    /// <summary>A mask of edges turned by quarter turns of the engine's rotation: south goes west, east goes south.</summary>
    public static int RotateMask(int mask, int quarterTurns)
    {
        int r = 0;
        for (int e = 0; e < 4; e++)
            if ((mask & (1 << e)) != 0)
            {
                (int dx, int dz) = EdgeStep[e];
                for (int i = 0; i < ((quarterTurns % 4) + 4) % 4; i++) (dx, dz) = (dz, -dx);
                r |= 1 << Array.IndexOf(EdgeStep, (dx, dz));
            }
        return r;
    }

    /// <summary>The quarter turns that carry an authored mask onto a wanted one, or -1.</summary>
    public static int TurnsFor(int authored, int wanted)
    {
        for (int k = 0; k < 4; k++) if (RotateMask(authored, k) == wanted) return k;
        return -1;
    }

    private static int Bit(int edge) => 1 << edge;
    private static int Opposite(int edge) => (edge + 2) % 4;
}
