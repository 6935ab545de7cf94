using Engine;

namespace Client;

/// <summary>
/// Resource deposits that show at a glance what they hold: a stone quarry of pale cut blocks, a timber yard of log
/// piles, a farm of golden fields with a windmill, an iron mine of rust-red rock, a gold mine of glittering seams.
/// </summary>
public static partial class MapMeshes
{
    /// <summary>What a deposit holds, by its name: stone, wood, food, ore or gold (stone when the name says none).</summary>
    public static string DepositKind(string name)
    {
        foreach (string k in new[] { "wood", "food", "ore", "gold", "stone" })
            if (name.Contains(k, StringComparison.Ordinal)) return k;
        return "stone";
    }

    /// <summary>The colour a deposit's worked ground takes.</summary>
    public static Color DepositGround(string kind) => kind switch
    {
        "wood" => MapPalette.Shade(MapPalette.Ground("forest"), 1.15f),
        "food" => MapPalette.Shade(MapPalette.Ground("meadow"), 1.05f),
        "ore" => new Color(0.45f, 0.32f, 0.26f, 1f),
        "gold" => MapPalette.Shade(MapPalette.Ground("rock"), 0.85f),
        _ => MapPalette.Shade(MapPalette.Ground("dry"), 0.95f),
    };

    private static readonly Color s_rust = new(0.58f, 0.27f, 0.16f, 1f);
    private static readonly Color s_ironBlue = new(0.5f, 0.56f, 0.68f, 1f);
    private static readonly Color s_cutStone = new(0.82f, 0.81f, 0.78f, 1f);

    internal static void AddDeposit(Builder b, string name)
    {
        switch (DepositKind(name))
        {
            case "wood": TimberYard(b); break;
            case "food": Farm(b); break;
            case "ore": Mine(b, s_rust, s_ironBlue, MapPalette.Shade(s_rust, 0.6f)); break;
            case "gold": Mine(b, MapPalette.Shade(MapPalette.Stone, 0.55f), MapPalette.Gold, MapPalette.Gold); break;
            default: Quarry(b); break;
        }
    }

    /// <summary>A quarry: a stepped pit in the rock, stacks of pale cut blocks and a timber crane.</summary>
    private static void Quarry(Builder b)
    {
        Color rock = MapPalette.Stone;
        for (int step = 0; step < 3; step++)
        {
            float w = 16f - step * 4f;
            Box(b, new Vector3(2f, 0.6f + step * 1.4f, 4f + step * 1.2f), new Vector3(w, 1.4f, 6f - step), MapPalette.Shade(rock, 0.85f + 0.08f * step));
        }
        for (int i = 0; i < 5; i++)
        {
            float a = i * 1.3f + 0.4f;
            b.At(new Vector3(9f + MathF.Cos(a) * 3f, 0, 6f + MathF.Sin(a) * 3f), i * 40f, 1.2f + 0.2f * i);
            AddRock(b, i, 1f);
        }
        b.At(Vector3.zero);
        // Stacks of cut blocks, pale and square: the stone is read from them.
        for (int row = 0; row < 3; row++)
        for (int col = 0; col < 3 - row; col++)
            Box(b, new Vector3(-9f + col * 2.3f + row * 1.15f, 0.9f + row * 1.8f, -4f), new Vector3(2.1f, 1.7f, 2.1f), MapPalette.Shade(s_cutStone, 1f - 0.05f * col));
        for (int col = 0; col < 3; col++)
            Box(b, new Vector3(-9f + col * 2.3f, 0.9f, -7f), new Vector3(2.1f, 1.7f, 2.1f), s_cutStone);
        // The crane: a mast, a jib and a block hanging over the pit.
        Box(b, new Vector3(-2f, 4.5f, -1f), new Vector3(0.6f, 9f, 0.6f), MapPalette.Timber);
        Box(b, new Vector3(1f, 8.6f, 1f), new Vector3(7f, 0.5f, 0.5f), MapPalette.Timber);
        Box(b, new Vector3(4f, 6.4f, 1f), new Vector3(1.4f, 1.2f, 1.4f), s_cutStone);
        Box(b, new Vector3(-2f, 0.4f, -1f), new Vector3(2.4f, 0.8f, 2.4f), MapPalette.Trunk);
    }

    /// <summary>A timber yard: piles of logs with pale cut ends, stumps, a sawyer's hut and the forest's last trees.</summary>
    private static void TimberYard(Builder b)
    {
        // Pale sawn wood, unlike the gold and grain of the other resources.
        Color end = new(0.84f, 0.74f, 0.58f, 1f);
        foreach ((float x, float z, float turn) in new[] { (-5f, -3f, 0f), (4f, -5f, 90f), (2f, 4f, 20f) })
        {
            Placed(b, new Vector3(x, 0, z), turn, () =>
            {
                for (int layer = 0; layer < 3; layer++)
                for (int i = 0; i < 4 - layer; i++)
                {
                    float lx = -2.4f + i * 1.6f + layer * 0.8f, ly = 0.7f + layer * 1.3f;
                    Box(b, new Vector3(lx, ly, 0), new Vector3(1.4f, 1.3f, 7f), MapPalette.Timber);
                    Box(b, new Vector3(lx, ly, -3.55f), new Vector3(1.1f, 1f, 0.12f), end);
                }
            });
        }
        foreach ((float x, float z) in new[] { (-9f, 4f), (-7f, 8f), (8f, 2f), (9f, -1f), (-2f, 9f) })
        {
            b.Prism(new Vector3(x, 0, z), 0.8f, 0, 0.9f, 7, MapPalette.Trunk);
            Box(b, new Vector3(x, 0.92f, z), new Vector3(1.1f, 0.05f, 1.1f), end);
        }
        House(b, new Vector3(-8f, 0, -8f), 5f, 3.5f, 2.6f, MapPalette.RoofAlt);
        foreach ((float x, float z, bool pine) in new[] { (11f, 8f, true), (-12f, 9f, true), (12f, -8f, false), (0f, 12f, true) })
            AddTree(b, new Vector3(x, 0, z), pine, 1f);
    }

    /// <summary>A farm: fields of ripe grain and green crops, haystacks, a barn and a windmill.</summary>
    private static void Farm(Builder b)
    {
        Placed(b, new Vector3(-6f, 0, -5f), 0f, () => Field(b, 6f, 4f, MapPalette.Field));
        Placed(b, new Vector3(7f, 0, -6f), 90f, () => Field(b, 5f, 4f, MapPalette.Shade(MapPalette.Field, 1.12f)));
        Placed(b, new Vector3(-7f, 0, 7f), 0f, () => Field(b, 5f, 3.5f, MapPalette.Shade(MapPalette.Ground("meadow"), 1.2f)));
        House(b, new Vector3(6f, 0, 6f), 6f, 4f, 3f, MapPalette.Roof);
        // The windmill: a tapered tower, a cap and four sails facing the camera.
        var mill = new Vector3(0f, 0, 3f);
        b.Prism(mill, 1.8f, 0, 6f, 8, MapPalette.Wall);
        b.Cone(mill, 2f, 6f, 8.5f, 8, MapPalette.RoofAlt);
        var hub = mill + new Vector3(0, 6.5f, -2.2f);
        Box(b, hub, new Vector3(0.8f, 0.8f, 0.6f), MapPalette.Timber);
        Box(b, hub, new Vector3(0.5f, 11f, 0.2f), MapPalette.Timber);
        Box(b, hub, new Vector3(11f, 0.5f, 0.2f), MapPalette.Timber);
        Color sail = new(0.92f, 0.9f, 0.82f, 1f);
        Box(b, hub + new Vector3(0.9f, 3.2f, -0.05f), new Vector3(1.4f, 4.4f, 0.12f), sail);
        Box(b, hub + new Vector3(-0.9f, -3.2f, -0.05f), new Vector3(1.4f, 4.4f, 0.12f), sail);
        Box(b, hub + new Vector3(3.2f, -0.9f, -0.05f), new Vector3(4.4f, 1.4f, 0.12f), sail);
        Box(b, hub + new Vector3(-3.2f, 0.9f, -0.05f), new Vector3(4.4f, 1.4f, 0.12f), sail);
        foreach ((float x, float z) in new[] { (10f, 1f), (11f, -2f), (-11f, 0f) })
            b.Cone(new Vector3(x, 0, z), 1.3f, 0f, 2.4f, 7, MapPalette.Shade(MapPalette.Field, 1.08f));
    }

    /// <summary>A mine: an outcrop of the ore's rock shot with its seams, the timbered adit, a cart full of ore, spoil.</summary>
    private static void Mine(Builder b, Color rock, Color seam, Color load)
    {
        for (int i = 0; i < 6; i++)
        {
            float a = i * 1.1f + 0.3f;
            b.At(new Vector3(MathF.Cos(a) * 6.5f, 0, 5f + MathF.Sin(a) * 4f), i * 50f, 1.1f + 0.2f * (i % 3));
            AddRockColoured(b, i, rock);
        }
        b.At(Vector3.zero);
        // Seams: faceted crystals breaking out of the rock.
        var rng = new System.Random(901);
        // Seams: clusters of faceted crystals breaking out of the rock and in front of it, tall enough to read.
        for (int i = 0; i < 14; i++)
        {
            float a = i * 0.9f, r = 2.5f + 6f * (float)rng.NextDouble();
            var p = new Vector3(MathF.Cos(a) * r, 0f, 3.5f + MathF.Sin(a) * r * 0.75f);
            b.Cone(p, 0.9f + 0.4f * (i % 2), 0f, 3.6f + 1.6f * (i % 3), 5, seam);
            b.Cone(p + new Vector3(0.9f, 0, -0.5f), 0.6f, 0f, 2.4f, 4, MapPalette.Shade(seam, 1.15f));
        }
        // The adit: a dark mouth framed in timber at the foot of the outcrop.
        Box(b, new Vector3(0, 1.6f, -0.4f), new Vector3(3f, 3.2f, 0.3f), s_slit);
        Box(b, new Vector3(-1.7f, 1.7f, -0.6f), new Vector3(0.5f, 3.4f, 0.5f), MapPalette.Timber);
        Box(b, new Vector3(1.7f, 1.7f, -0.6f), new Vector3(0.5f, 3.4f, 0.5f), MapPalette.Timber);
        Box(b, new Vector3(0, 3.5f, -0.6f), new Vector3(4.2f, 0.5f, 0.6f), MapPalette.Timber);
        // Rails out of the mouth and a loaded cart.
        Box(b, new Vector3(-0.6f, 0.1f, -5f), new Vector3(0.2f, 0.2f, 9f), MapPalette.Trunk);
        Box(b, new Vector3(0.6f, 0.1f, -5f), new Vector3(0.2f, 0.2f, 9f), MapPalette.Trunk);
        Box(b, new Vector3(0, 0.9f, -6f), new Vector3(2.2f, 1.2f, 3f), MapPalette.Timber);
        b.Crown(new Vector3(0, 1.7f, -6f), 1.1f, 0.6f, 6, load);
        // Spoil heaps beside the track.
        b.Cone(new Vector3(-5f, 0, -6f), 2.4f, 0, 1.8f, 7, MapPalette.Shade(rock, 0.8f));
        b.Cone(new Vector3(5f, 0, -4f), 2f, 0, 1.4f, 7, MapPalette.Shade(rock, 0.9f));
    }

    /// <summary>A faceted rock of the given colour, 2.6 units in radius at size 1.</summary>
    internal static void AddRockColoured(Builder b, int variant, Color colour, float size = 1f)
    {
        var rng = new System.Random(5 + variant);
        const int sides = 5;
        float r = 2.6f * size, height = 2.2f * size;
        Vector3 top = new(0.3f, height, 0.2f);
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * 2f * MathF.PI / sides, a1 = (i + 1) * 2f * MathF.PI / sides;
            float k0 = 0.8f + 0.4f * (float)rng.NextDouble();
            var p = new Vector3(MathF.Cos(a0) * r * k0, 0, MathF.Sin(a0) * r * k0);
            var q = new Vector3(MathF.Cos(a1) * r, 0, MathF.Sin(a1) * r);
            b.Tri(p, q, top, (p + q) * 0.5f + Vector3.up, colour);
        }
    }
}
