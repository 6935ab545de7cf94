using Engine;

namespace Client;

/// <summary>
/// The map's sites: other lords' castles (curtain walls with merlons, round towers, a gatehouse and a keep), villages
/// (clusters of cottages round a chapel, with fields, fences and haystacks) and resource deposits that show what they
/// hold. The map camera looks north, so gates, doors and windows face south (−z).
/// </summary>
public static partial class MapMeshes
{
    /// <summary>Half the side of a castle's curtain wall; towers and the gate stand a little beyond it.</summary>
    public static float CastleHalfSide(int variant) => 20f + 2f * (variant % 3);

    private static readonly Color s_slit = new(0.12f, 0.11f, 0.12f, 1f);

    private static Color CastleStone => MapPalette.Mix(MapPalette.Stone, MapPalette.RoofSlate, 0.12f);

    /// <summary>Runs <paramref name="add"/> with everything placed at <paramref name="at"/>, turned by <paramref name="rotY"/>.</summary>
    private static void Placed(Builder b, Vector3 at, float rotY, Action add, float scale = 1f)
    {
        b.At(at, rotY, scale);
        add();
        b.At(Vector3.zero);
    }

    /// <summary>Merlons along a wall top from a to b (a straight run on one axis), every <paramref name="step"/> units.</summary>
    private static void Merlons(Builder b, Vector3 from, Vector3 to, float step, float size, Color color)
    {
        Vector3 d = to - from;
        int n = Math.Max(1, (int)(d.magnitude / step));
        for (int i = 0; i <= n; i += 1)
        {
            if (i % 2 == 1) continue;
            Vector3 p = from + d * (i / (float)n);
            Box(b, p + new Vector3(0, size * 0.5f, 0), new Vector3(size, size, size), color);
        }
    }

    /// <summary>A ring of merlons round a tower top.</summary>
    private static void RingMerlons(Builder b, Vector3 centre, float radius, float y, int count, Color color)
    {
        for (int i = 0; i < count; i += 2)
        {
            float a = i * 2f * MathF.PI / count;
            Box(b, centre + new Vector3(MathF.Cos(a) * radius, y + 0.6f, MathF.Sin(a) * radius), new Vector3(1.1f, 1.2f, 1.1f), color);
        }
    }

    /// <summary>A dark window slit on the south face of a wall whose face lies at z.</summary>
    private static void Slit(Builder b, float x, float y, float z, float w = 0.7f, float h = 1.6f) =>
        Box(b, new Vector3(x, y, z - 0.08f), new Vector3(w, h, 0.2f), s_slit);

    /// <summary>A round tower with a merloned walk under a pointed roof.</summary>
    private static void CastleTower(Builder b, Vector3 at, float radius, float height, Color stone, Color roof, bool roofed)
    {
        b.Prism(at, radius * 1.08f, 0, 1.6f, 10, MapPalette.Shade(stone, 0.8f));
        b.Prism(at, radius, 1.6f, height, 10, stone);
        b.Prism(at, radius * 1.18f, height - 0.4f, height + 0.4f, 10, MapPalette.Shade(stone, 0.92f));
        RingMerlons(b, at + Vector3.up * 0.4f, radius * 1.08f, height, 12, stone);
        if (roofed) b.Cone(at, radius * 0.95f, height + 0.4f, height + radius * 2.6f, 10, roof);
        Slit(b, at.x, height * 0.55f, at.z - radius);
    }

    /// <summary>
    /// Another lord's castle: a curtain wall with merlons and a wall walk, round towers at the corners, a gatehouse
    /// in the south wall, a tall keep with turrets under the lord's banner, and a hall and a stable in the bailey.
    /// </summary>
    internal static void AddCastle(Builder b, int variant)
    {
        float h = CastleHalfSide(variant), wallH = 7f, thick = 2.4f;
        Color stone = CastleStone, dark = MapPalette.Shade(stone, 0.78f), light = MapPalette.Shade(stone, 1.1f);
        Color roof = variant % 2 == 0 ? MapPalette.RoofSlate : MapPalette.Roof;

        // The bailey's trodden ground and the ditch's shade outside the wall.
        b.Quad(new Vector3(-h - 5, 0.05f, -h - 5), new Vector3(-h - 5, 0.05f, h + 5), new Vector3(h + 5, 0.05f, h + 5), new Vector3(h + 5, 0.05f, -h - 5),
            MapPalette.Shade(MapPalette.Ground("grass"), 0.85f), Vector2.zero, Vector2.zero, Vector2.zero, Vector2.zero);
        b.Quad(new Vector3(-h, 0.12f, -h), new Vector3(-h, 0.12f, h), new Vector3(h, 0.12f, h), new Vector3(h, 0.12f, -h),
            MapPalette.Mix(MapPalette.Road, MapPalette.Stone, 0.55f), Vector2.zero, Vector2.zero, Vector2.zero, Vector2.zero);

        // Curtain walls: a battered footing, the wall, merlons on the outer edge. The south wall leaves the gate open.
        const float gate = 5f;
        foreach ((Vector3 a, Vector3 c) in new[]
        {
            (new Vector3(-h, 0, h), new Vector3(h, 0, h)), (new Vector3(-h, 0, -h), new Vector3(-h, 0, h)),
            (new Vector3(h, 0, -h), new Vector3(h, 0, h)), (new Vector3(-h, 0, -h), new Vector3(-gate, 0, -h)),
            (new Vector3(gate, 0, -h), new Vector3(h, 0, -h)),
        })
        {
            Vector3 mid = (a + c) * 0.5f, len = c - a;
            bool alongX = MathF.Abs(len.x) > MathF.Abs(len.z);
            Vector3 size = alongX ? new Vector3(MathF.Abs(len.x), wallH, thick) : new Vector3(thick, wallH, MathF.Abs(len.z));
            Box(b, mid + new Vector3(0, 0.8f, 0), new Vector3(size.x + 0.8f, 1.6f, size.z + 0.8f), dark);
            Box(b, mid + new Vector3(0, wallH / 2f, 0), size, stone);
            // Merlons on the outer edge of the walk.
            Vector3 outward = mid.z >= h - 0.1f ? Vector3.forward : mid.z <= -h + 0.1f ? Vector3.back : mid.x > 0 ? Vector3.right : Vector3.left;
            Vector3 edge = outward * (thick / 2f - 0.5f) + Vector3.up * wallH;
            Merlons(b, a + edge, c + edge, 1.2f, 1.1f, light);
        }
        for (float x = -h + 5; x < h - 4; x += 6)
            if (MathF.Abs(x) > gate + 3) Slit(b, x, wallH * 0.5f, -h - thick / 2f);

        // Corner towers, two of them roofed.
        foreach ((float x, float z, bool roofed) in new[] { (-h, -h, true), (h, -h, true), (h, h, variant % 2 == 0), (-h, h, variant % 2 == 1) })
            CastleTower(b, new Vector3(x, 0, z), 3.6f, 11f, stone, roof, roofed);

        Gatehouse(b, -h, wallH, stone, dark, light, roof);
        Keep(b, variant, stone, light, roof);

        // The bailey: a long hall by the east wall, a stable by the west wall, a well.
        House(b, new Vector3(h - 6.5f, 0, -2f), 8f, 5f, 4f, MapPalette.Roof);
        House(b, new Vector3(-h + 6f, 0, -6f), 7f, 4f, 3f, MapPalette.RoofAlt);
        Well(b, new Vector3(-4f, 0, -h + 8f));
        Flag(b, new Vector3(-gate - 1.5f, 12f, -h - 1.5f), 4f, MapPalette.EnemyBanner);
        Flag(b, new Vector3(gate + 1.5f, 12f, -h - 1.5f), 4f, MapPalette.EnemyBanner);
    }

    /// <summary>The gate in the south wall: two square towers, the arch with its portcullis, the walk over it.</summary>
    private static void Gatehouse(Builder b, float z, float wallH, Color stone, Color dark, Color light, Color roof)
    {
        const float side = 5f, towerH = 12f;
        foreach (float x in new[] { -side - 1.5f, side + 1.5f })
        {
            Box(b, new Vector3(x, 0.9f, z - 0.5f), new Vector3(side + 0.8f, 1.8f, side + 0.8f), dark);
            Box(b, new Vector3(x, towerH / 2f, z - 0.5f), new Vector3(side, towerH, side), stone);
            float top = towerH, x0 = x - side / 2f + 0.5f, x1 = x + side / 2f - 0.5f, z0 = z - 0.5f - side / 2f + 0.5f, z1 = z - 0.5f + side / 2f - 0.5f;
            Merlons(b, new Vector3(x0, top, z0), new Vector3(x1, top, z0), 1.1f, 1f, light);
            Merlons(b, new Vector3(x0, top, z1), new Vector3(x1, top, z1), 1.1f, 1f, light);
            Slit(b, x, towerH * 0.62f, z - 0.5f - side / 2f);
        }
        // The passage: a dark arch under the walk, the portcullis' bars in front.
        Box(b, new Vector3(0, wallH + 1.2f, z - 0.5f), new Vector3(2f * side, 2.6f, side - 0.6f), stone);
        Merlons(b, new Vector3(-side + 0.6f, wallH + 2.5f, z - side / 2f), new Vector3(side - 0.6f, wallH + 2.5f, z - side / 2f), 1.1f, 1f, light);
        Box(b, new Vector3(0, wallH / 2f - 0.2f, z - 0.4f), new Vector3(2f * side - 0.4f, wallH - 0.4f, side - 1.4f), s_slit);
        for (int i = -2; i <= 2; i++)
            Box(b, new Vector3(i * 1.7f, wallH / 2f - 0.6f, z - side / 2f - 0.05f), new Vector3(0.3f, wallH - 1.6f, 0.3f), MapPalette.Trunk);
        Box(b, new Vector3(0, wallH * 0.5f, z - side / 2f - 0.05f), new Vector3(2f * side - 1f, 0.35f, 0.3f), MapPalette.Trunk);
        // The drawbridge laid down over the ditch.
        Box(b, new Vector3(0, 0.2f, z - side / 2f - 3.5f), new Vector3(2f * side - 2f, 0.4f, 7f), MapPalette.Timber);
    }

    /// <summary>The keep: a tall square tower at the back of the bailey, turrets at its corners, the lord's banner on top.</summary>
    private static void Keep(Builder b, int variant, Color stone, Color light, Color roof)
    {
        float w = 11f + variant % 2 * 2f, d = 10f, hgt = 17f + variant % 3 * 2f;
        var at = new Vector3(0, 0, 5f);
        Box(b, at + new Vector3(0, 1f, 0), new Vector3(w + 1f, 2f, d + 1f), MapPalette.Shade(stone, 0.8f));
        Box(b, at + new Vector3(0, hgt / 2f, 0), new Vector3(w, hgt, d), MapPalette.Shade(stone, 1.04f));
        // A band of stone at each floor, windows on the south face.
        foreach (float y in new[] { hgt * 0.35f, hgt * 0.68f })
            Box(b, at + new Vector3(0, y, 0), new Vector3(w + 0.4f, 0.5f, d + 0.4f), light);
        foreach (float y in new[] { hgt * 0.5f, hgt * 0.82f })
            for (float x = -w / 2f + 2.2f; x < w / 2f - 1.5f; x += 3.2f) Slit(b, at.x + x, y, at.z - d / 2f, 0.9f, 1.8f);
        Box(b, at + new Vector3(0, 1.8f, -d / 2f - 0.05f), new Vector3(2.2f, 3.6f, 0.3f), MapPalette.Timber);
        float x0 = -w / 2f + 0.5f, x1 = w / 2f - 0.5f, z0 = at.z - d / 2f + 0.5f, z1 = at.z + d / 2f - 0.5f;
        Merlons(b, new Vector3(x0, hgt, z0), new Vector3(x1, hgt, z0), 1.1f, 1.1f, light);
        Merlons(b, new Vector3(x0, hgt, z1), new Vector3(x1, hgt, z1), 1.1f, 1.1f, light);
        Merlons(b, new Vector3(x0, hgt, z0), new Vector3(x0, hgt, z1), 1.1f, 1.1f, light);
        Merlons(b, new Vector3(x1, hgt, z0), new Vector3(x1, hgt, z1), 1.1f, 1.1f, light);
        foreach ((float x, float z) in new[] { (-w / 2f, -d / 2f), (w / 2f, -d / 2f), (w / 2f, d / 2f), (-w / 2f, d / 2f) })
        {
            Vector3 p = at + new Vector3(x, 0, z);
            b.Prism(p, 1.5f, hgt - 3f, hgt + 2.5f, 8, stone);
            b.Cone(p, 1.8f, hgt + 2.5f, hgt + 6.5f, 8, roof);
        }
        // A pyramid roof over the middle and the banner above it.
        Gable(b, at + new Vector3(0, hgt, 0), w - 3f, d - 3f, 4f, roof);
        Flag(b, at + new Vector3(0, hgt + 3.5f, 0), 6f, MapPalette.EnemyBanner);
    }

    /// <summary>
    /// A village: cottages in two or three clusters round a chapel and a well, turned every way, with fenced fields
    /// of crop rows, haystacks and a dirt track between the clusters.
    /// </summary>
    internal static void AddVillage(Builder b, int variant)
    {
        var rng = new System.Random(300 + variant);
        Color thatch = MapPalette.Shade(MapPalette.Field, 0.85f);
        Color[] roofs = { MapPalette.Roof, MapPalette.RoofAlt, thatch, MapPalette.Shade(MapPalette.Roof, 0.85f) };
        int clusters = 2 + variant % 2;
        var centres = new List<Vector3> { Vector3.zero };
        for (int c = 1; c < clusters; c++)
        {
            float a = c * 2.4f + variant;
            centres.Add(new Vector3(MathF.Cos(a) * 17f, 0, MathF.Sin(a) * 14f));
        }
        foreach (Vector3 c in centres.Skip(1)) b.Ribbon(new[] { new Vector2(0, 0), new Vector2(c.x, c.z) }, 1.1f, 0.08f, MapPalette.Road);

        // The chapel with its spire, and the well on the green beside it.
        Placed(b, new Vector3(-2f, 0, 3f), 0f, () =>
        {
            House(b, Vector3.zero, 3.6f, 6f, 4f, MapPalette.RoofSlate);
            b.Prism(new Vector3(0, 0, -3.4f), 1.1f, 0, 6.5f, 4, MapPalette.Wall);
            b.Cone(new Vector3(0, 0, -3.4f), 1.4f, 6.5f, 10.5f, 4, MapPalette.RoofSlate);
        });
        Well(b, new Vector3(3.5f, 0, -2f));

        for (int c = 0; c < clusters; c++)
        {
            int houses = c == 0 ? 4 + variant % 2 : 3 + (variant + c) % 3;
            for (int i = 0; i < houses; i++)
            {
                float a = i * 2f * MathF.PI / houses + (float)rng.NextDouble() * 0.5f + c;
                float r = (c == 0 ? 10.5f : 5.5f) + 1.5f * (float)rng.NextDouble();
                Vector3 at = centres[c] + new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
                float turn = (float)rng.Next(4) * 90f + (float)rng.NextDouble() * 20f - 10f;
                float w = 3.6f + 1.6f * (float)rng.NextDouble(), d = 2.8f + 0.8f * (float)rng.NextDouble();
                Color roof = roofs[(i + c + variant) % roofs.Length];
                Placed(b, at, turn, () =>
                {
                    House(b, Vector3.zero, w, d, 2.3f + 0.5f * (float)rng.NextDouble(), roof);
                    Box(b, new Vector3(w * 0.25f, 2.6f + d * 0.4f, 0.4f), new Vector3(0.5f, 1.4f, 0.5f), MapPalette.Stone);
                });
            }
        }

        // Fields beyond the houses: crop rows in two colours, a fence, a haystack.
        for (int f = 0; f < 3; f++)
        {
            float a = f * 2.1f + variant + 0.6f;
            var c = new Vector3(MathF.Cos(a) * 27f, 0, MathF.Sin(a) * 22f);
            Placed(b, c, f * 35f, () => Field(b, 7f, 5f, f % 2 == 0 ? MapPalette.Field : MapPalette.Shade(MapPalette.Ground("meadow"), 1.15f)));
        }
    }

    /// <summary>A stone well head with dark water in it and a little roof on two posts.</summary>
    private static void Well(Builder b, Vector3 at)
    {
        Box(b, at + new Vector3(0, 0.5f, 0), new Vector3(1.8f, 1f, 1.8f), MapPalette.Stone);
        Box(b, at + new Vector3(0, 1.02f, 0), new Vector3(1.2f, 0.05f, 1.2f), MapPalette.Shade(MapPalette.Water, 0.5f));
        Box(b, at + new Vector3(-0.8f, 1.6f, 0), new Vector3(0.2f, 1.6f, 0.2f), MapPalette.Timber);
        Box(b, at + new Vector3(0.8f, 1.6f, 0), new Vector3(0.2f, 1.6f, 0.2f), MapPalette.Timber);
        Gable(b, at + new Vector3(0, 2.4f, 0), 1.8f, 1.4f, 0.8f, MapPalette.RoofAlt);
    }

    /// <summary>A fenced field of crop rows, ±halfX by ±halfZ, with a haystack in one corner.</summary>
    private static void Field(Builder b, float halfX, float halfZ, Color crop)
    {
        Color furrow = MapPalette.Shade(crop, 0.7f);
        int rows = (int)(halfZ * 2f / 1.2f);
        for (int r = 0; r < rows; r++)
        {
            float z0 = -halfZ + r * 2f * halfZ / rows, z1 = z0 + 2f * halfZ / rows;
            b.Quad(new Vector3(-halfX, 0.14f, z0), new Vector3(-halfX, 0.14f, z1), new Vector3(halfX, 0.14f, z1), new Vector3(halfX, 0.14f, z0),
                r % 2 == 0 ? crop : furrow, Vector2.zero, Vector2.zero, Vector2.zero, Vector2.zero);
        }
        foreach ((Vector3 at, Vector3 size) in new[]
        {
            (new Vector3(0, 0.5f, -halfZ - 0.3f), new Vector3(2f * halfX, 0.18f, 0.18f)), (new Vector3(0, 0.5f, halfZ + 0.3f), new Vector3(2f * halfX, 0.18f, 0.18f)),
            (new Vector3(-halfX - 0.3f, 0.5f, 0), new Vector3(0.18f, 0.18f, 2f * halfZ)), (new Vector3(halfX + 0.3f, 0.5f, 0), new Vector3(0.18f, 0.18f, 2f * halfZ)),
        })
            Box(b, at, size, MapPalette.Timber);
        b.Cone(new Vector3(halfX - 1.5f, 0.1f, halfZ - 1.5f), 1.1f, 0.1f, 2f, 7, MapPalette.Shade(MapPalette.Field, 1.1f));
    }
}
