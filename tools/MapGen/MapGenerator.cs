using Client;
using Engine;

namespace MapGen;

/// <summary>Seeded generator of the sample world map: tile samples with ground, trees, groves and rivers, and one map area.</summary>
public static class MapGenerator
{
    public sealed record GeneratedMap(IReadOnlyList<MapDataWriter.Sample> Samples, IReadOnlyList<MapDataWriter.BriefRecord> Brief, int RowWidth);

    // Tile edges, counter-clockwise from south, as unit steps in (x, z).
    private enum Edge { S, E, N, W }
    private static readonly (int dx, int dz)[] EdgeStep = { (0, -1), (1, 0), (0, 1), (-1, 0) };

    public static GeneratedMap Generate(MapGenSettings settings)
    {
        settings.Validate();
        var rng = new System.Random(settings.Seed);
        var samples = settings.Samples.Select(s => BuildSample(s, settings.TileWidth, rng)).ToList();
        var brief = BuildBrief(settings, rng);
        return new GeneratedMap(samples, brief, settings.ServerWidth);
    }

    // ---- samples ----

    private static MapDataWriter.Sample BuildSample(SampleSettings s, float tileWidth, System.Random rng)
    {
        var planes = new string[9];
        for (int j = 0; j < planes.Length; j++)
            planes[j] = $"{s.Id}_TYPE_{s.Ground[rng.Next(s.Ground.Count)]}_{j}";

        var objects = new List<MapObjectData>();
        float h = tileWidth / 2f;
        if (s.River == "straight") objects.Add(new MapObjectData("river_straight", new Vector3(h, 0, h), 0, Vector3.one, true));
        if (s.River == "bend") objects.Add(new MapObjectData("river_bend", new Vector3(h, 0, h), 0, Vector3.one, true));

        bool forest = s.Ground.Contains("forest");
        PlaceScattered(objects, s.Trees, 6f, 14f, s.River, tileWidth, rng, k => (forest && k % 3 != 0 ? "tree_pine_" : "tree_oak_") + (k % 2), 0.75f, 1.5f);
        PlaceScattered(objects, s.Groves, 30f, 34f, s.River, tileWidth, rng, k => "Grove_" + (k % 3), 0.8f, 1.3f);
        return new MapDataWriter.Sample(s.Id, planes, MapDataWriter.GroupByName(objects));
    }

    private static void PlaceScattered(List<MapObjectData> objects, int count, float margin, float riverClearance, string river,
        float tileWidth, System.Random rng, Func<int, string> name, float minScale, float maxScale)
    {
        for (int k = 0, tries = 0; k < count && tries < count * 40; tries++)
        {
            float x = Quantise(margin + (float)rng.NextDouble() * (tileWidth - 2 * margin));
            float z = Quantise(margin + (float)rng.NextDouble() * (tileWidth - 2 * margin));
            if (DistanceToRiver(river, x, z, tileWidth) < riverClearance) continue;
            float scale = Quantise(minScale + (float)rng.NextDouble() * (maxScale - minScale));
            objects.Add(new MapObjectData(name(k), new Vector3(x, 0, z), rng.Next(360), new Vector3(scale, scale, scale), true));
            k++;
        }
    }

    /// <summary>Straight rivers run south to north through the centre; bends from the south edge to the east edge.</summary>
    public static float DistanceToRiver(string river, float x, float z, float tileWidth)
    {
        float h = tileWidth / 2f;
        return river switch
        {
            "straight" => MathF.Abs(x - h),
            "bend" => MathF.Abs(MathF.Sqrt((x - tileWidth) * (x - tileWidth) + z * z) - h),
            _ => float.MaxValue,
        };
    }

    // Eighths survive the binary form's move to the sample centre and back exactly.
    private static float Quantise(float v) => MathF.Round(v * 8f) / 8f;

    // ---- map area ----

    private static List<MapDataWriter.BriefRecord> BuildBrief(MapGenSettings settings, System.Random rng)
    {
        int n = settings.ServerWidth;
        var riverEdges = new (Edge from, Edge to)?[n, n];
        for (int r = 0; r < settings.Rivers; r++) RunRiver(riverEdges, n, r, settings.Rivers, rng);

        float tw = settings.TileWidth;
        var seeds = Enumerable.Range(0, settings.Provinces)
            .Select(_ => (x: (float)rng.NextDouble() * n * tw, z: (float)rng.NextDouble() * n * tw)).ToArray();
        var noise = new ValueNoise(rng, 8);

        SampleSettings straight = settings.Samples.FirstOrDefault(s => s.River == "straight") ?? settings.Samples[0];
        SampleSettings bend = settings.Samples.FirstOrDefault(s => s.River == "bend") ?? settings.Samples[0];
        var land = settings.Samples.Where(s => s.River == "none").ToList();
        if (land.Count == 0) land = settings.Samples;

        var records = new List<MapDataWriter.BriefRecord>(n * n);
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            string id;
            float rot;
            bool flow = true;
            if (riverEdges[x, y] is { } path)
            {
                bool isStraight = (int)path.to == ((int)path.from + 2) % 4;
                SampleSettings sample = isStraight ? straight : bend;
                (Edge a, Edge b) authored = isStraight ? (Edge.S, Edge.N) : (Edge.S, Edge.E);
                rot = FindRotation(authored, path, out flow);
                id = sample.Id;
            }
            else
            {
                // Smooth noise picks the land sample, so like land lies together.
                float v = noise.Sample((x + 0.5f) / n, (y + 0.5f) / n);
                id = land[Math.Clamp((int)(v * land.Count), 0, land.Count - 1)].Id;
                rot = 90f * rng.Next(4);
            }

            var names = new string[4];
            (float qx, float qz)[] quarters = { (0.25f, 0.25f), (0.75f, 0.25f), (0.25f, 0.75f), (0.75f, 0.75f) };
            for (int q = 0; q < 4; q++)
                names[q] = (settings.ProvinceBase + 1 + Nearest(seeds, (x + quarters[q].qx) * tw, (y + quarters[q].qz) * tw)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            bool label = seeds.Any(s => (int)(s.x / tw) == x && (int)(s.z / tw) == y);
            records.Add(new MapDataWriter.BriefRecord(id, rot, true, flow, label, names));
        }
        return records;
    }

    // A river enters at the west edge inside its own band of rows and leaves at the east edge, never revisiting a tile.
    private static void RunRiver((Edge, Edge)?[,] edges, int n, int index, int count, System.Random rng)
    {
        int bandLo = index * n / count + 1, bandHi = (index + 1) * n / count - 2;
        if (bandHi < bandLo) bandHi = bandLo;
        int x = 0, y = rng.Next(bandLo, bandHi + 1);
        Edge from = Edge.W;
        int vertical = rng.Next(2) == 0 ? 1 : -1;
        while (x < n)
        {
            Edge to;
            bool cameVertically = from is Edge.S or Edge.N;
            int ny = y + vertical;
            bool canTurn = ny >= bandLo && ny <= bandHi && ny >= 0 && ny < n && edges[x, ny] == null;
            if (canTurn && rng.NextDouble() < (cameVertically ? 0.35 : 0.3)) to = vertical > 0 ? Edge.N : Edge.S;
            else to = Edge.E;
            edges[x, y] = (from, to);
            if (to == Edge.E)
            {
                x++;
                from = Edge.W;
                if (rng.NextDouble() < 0.5) vertical = -vertical;
            }
            else
            {
                y = ny;
                from = vertical > 0 ? Edge.S : Edge.N;
            }
        }
    }

    /// <summary>The sample rotation that carries its authored river edges onto the wanted ones, and whether the flow keeps its sense.</summary>
    private static float FindRotation((Edge a, Edge b) authored, (Edge from, Edge to) wanted, out bool flow)
    {
        for (int k = 0; k < 4; k++)
        {
            Edge a = Rotate(authored.a, k), b = Rotate(authored.b, k);
            if (a == wanted.from && b == wanted.to) { flow = true; return 90f * k; }
            if (b == wanted.from && a == wanted.to) { flow = false; return 90f * k; }
        }
        throw new InvalidOperationException("no rotation fits the river");
    }

    // Turning by 90° maps (x, z) to (z, -x): south goes west, east goes south.
    private static Edge Rotate(Edge e, int quarterTurns)
    {
        (int dx, int dz) = EdgeStep[(int)e];
        for (int i = 0; i < quarterTurns; i++) (dx, dz) = (dz, -dx);
        return (Edge)Array.IndexOf(EdgeStep, (dx, dz));
    }

    private static int Nearest((float x, float z)[] seeds, float x, float z)
    {
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < seeds.Length; i++)
        {
            float d = (seeds[i].x - x) * (seeds[i].x - x) + (seeds[i].z - z) * (seeds[i].z - z);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    /// <summary>Bilinear value noise on a coarse grid, 0 to 1.</summary>
    private sealed class ValueNoise
    {
        private readonly float[,] m_grid;
        private readonly int m_cells;

        public ValueNoise(System.Random rng, int cells)
        {
            m_cells = cells;
            m_grid = new float[cells + 1, cells + 1];
            for (int i = 0; i <= cells; i++)
            for (int j = 0; j <= cells; j++) m_grid[i, j] = (float)rng.NextDouble();
        }

        public float Sample(float u, float v)
        {
            float x = u * m_cells, y = v * m_cells;
            int i = Math.Min((int)x, m_cells - 1), j = Math.Min((int)y, m_cells - 1);
            float fx = x - i, fy = y - j;
            fx = fx * fx * (3 - 2 * fx);
            fy = fy * fy * (3 - 2 * fy);
            float a = m_grid[i, j] + (m_grid[i + 1, j] - m_grid[i, j]) * fx;
            float b = m_grid[i, j + 1] + (m_grid[i + 1, j + 1] - m_grid[i, j + 1]) * fx;
            return a + (b - a) * fy;
        }
    }
}
