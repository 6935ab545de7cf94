using AddressableAssets;

namespace ContentBuilder;

/// <summary>
/// The resource icons the map's HUD and resource nodes show, painted here into PNG files of the catalogue: a round
/// badge in the resource's colour with its mark: a sheaf for food, logs for wood, cut blocks for stone, a coin for
/// gold, a lump of iron under a pick for ore.
/// </summary>
public static class ResourceIconArt
{
    public const int SIZE = 64;
    public const string FOLDER = "icons";

    /// <summary>The resources and their badge colours, in the order the client's resource kinds take.</summary>
    public static readonly (string name, (float r, float g, float b) tint)[] Resources =
    {
        ("food", (0.95f, 0.78f, 0.25f)),
        ("wood", (0.60f, 0.38f, 0.18f)),
        ("stone", (0.62f, 0.64f, 0.70f)),
        ("gold", (1.00f, 0.86f, 0.20f)),
        ("ore", (0.45f, 0.48f, 0.58f)),
    };

    /// <summary>The icon's file in the Addressables folder, relative to it.</summary>
    public static string FileOf(string resource) => FOLDER + "/icon_" + resource + ".png";

    /// <summary>Writes every icon into outDir's Addressables folder; returns the files written, relative to it.</summary>
    public static HashSet<string> Build(string outDir)
    {
        var files = new HashSet<string>(StringComparer.Ordinal);
        string target = Path.Combine(outDir, Addressables.FolderName, FOLDER);
        Directory.CreateDirectory(target);
        foreach ((string name, var tint) in Resources)
        {
            Pixels p = Paint(name, tint);
            StreamingAssetsBuilder.WriteIfChanged(Path.Combine(outDir, Addressables.FolderName, FileOf(name)), PngWriter.Encode(p.width, p.height, p.rgba));
            files.Add(FileOf(name));
        }
        return files;
    }

    /// <summary>One icon, four samples a pixel each way for smooth edges.</summary>
    public static Pixels Paint(string resource, (float r, float g, float b) tint)
    {
        var p = new Pixels(SIZE, SIZE);
        const int ss = 4;
        for (int y = 0; y < SIZE; y++)
        for (int x = 0; x < SIZE; x++)
        {
            float r = 0, g = 0, b = 0, a = 0;
            for (int sy = 0; sy < ss; sy++)
            for (int sx = 0; sx < ss; sx++)
            {
                // u right, v up, both −1 … 1 over the badge.
                float u = (x + (sx + 0.5f) / ss) / SIZE * 2 - 1, v = 1 - (y + (sy + 0.5f) / ss) / SIZE * 2;
                if (Sample(resource, tint, u, v) is not { } c) continue;
                r += c.r; g += c.g; b += c.b; a += 1;
            }
            if (a == 0) continue;
            float k = 1f / (ss * ss);
            p.Set(x, y, (Byte(r / a), Byte(g / a), Byte(b / a), Byte(a * k)));
        }
        return p;
    }

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);

    private static (float r, float g, float b) Scale((float r, float g, float b) c, float k) => (c.r * k, c.g * k, c.b * k);

    private static (float r, float g, float b)? Sample(string resource, (float r, float g, float b) tint, float u, float v)
    {
        float d = MathF.Sqrt(u * u + v * v);
        if (d > 0.98f) return null;
        if (d > 0.86f) return (0.16f, 0.11f, 0.06f);
        if (d > 0.8f) return Scale(tint, 1.25f);
        // The badge darkens towards the bottom, as if lit from above.
        var fill = Scale(tint, 0.9f + 0.14f * v);
        return Mark(resource, tint, u, v) ?? fill;
    }

    private static (float r, float g, float b)? Mark(string resource, (float r, float g, float b) tint, float u, float v)
    {
        (float r, float g, float b) ink = (0.14f, 0.09f, 0.05f);
        switch (resource)
        {
            case "food":
            {
                // Three stalks fanning out of a band, ears of grain at their tops.
                if (MathF.Abs(v + 0.12f) < 0.07f && MathF.Abs(u) < 0.24f) return MathF.Abs(v + 0.12f) > 0.05f ? ink : (0.6f, 0.32f, 0.12f);
                var ear = (1f, 0.93f, 0.55f);
                foreach (float lean in new[] { -0.38f, 0f, 0.38f })
                {
                    float cx = lean * (v + 0.12f) / 0.55f * 0.85f, ex = lean * 0.66f, ey = 0.44f;
                    // The ear leans with its stalk.
                    float ax = u - ex, ay = v - ey, t = lean * 0.9f, rx = ax * MathF.Cos(t) - ay * MathF.Sin(t), ry = ax * MathF.Sin(t) + ay * MathF.Cos(t);
                    float e = Ellipse(rx, ry, 0.12f, 0.24f);
                    if (e < 1f) return e > 0.75f ? ink : MathF.Abs(ry) % 0.12f < 0.02f ? (0.85f, 0.7f, 0.3f) : ear;
                    float stalk = MathF.Abs(u - cx);
                    if (v < 0.3f && v > -0.62f && stalk < 0.055f) return stalk > 0.035f ? ink : (0.86f, 0.62f, 0.2f);
                }
                return null;
            }
            case "wood":
            {
                // Two logs lying one over the other, their cut ends ringed.
                foreach (float ly in new[] { 0.2f, -0.22f })
                {
                    float dy = MathF.Abs(v - ly);
                    float endX = -0.45f;
                    float ring = Ellipse(u - endX, v - ly, 0.13f, 0.18f);
                    if (ring < 1f) return ring > 0.78f ? ink : ring > 0.45f ? (0.93f, 0.78f, 0.52f) : (0.78f, 0.58f, 0.34f);
                    if (u > endX && u < 0.55f && dy < 0.18f)
                        return dy > 0.15f ? ink : MathF.Abs(dy - 0.06f) < 0.015f ? (0.38f, 0.22f, 0.1f) : (0.62f, 0.4f, 0.2f);
                }
                return null;
            }
            case "stone":
            {
                // Three cut blocks stacked: two below, one above, pale tops.
                foreach ((float cx, float cy) in new[] { (-0.26f, -0.24f), (0.26f, -0.24f), (0f, 0.22f) })
                {
                    float dx = MathF.Abs(u - cx), dy = MathF.Abs(v - cy);
                    if (dx < 0.25f && dy < 0.21f)
                    {
                        if (dx > 0.21f || dy > 0.17f) return ink;
                        return v - cy > 0.07f ? (0.9f, 0.9f, 0.92f) : (0.72f, 0.73f, 0.77f);
                    }
                }
                return null;
            }
            default:
                return MarkMetal(resource, u, v, ink);
        }
    }

    // The gold coin and the ore pick.
    private static (float r, float g, float b)? MarkMetal(string resource, float u, float v, (float r, float g, float b) ink)
    {
        switch (resource)
        {
            case "gold":
            {
                // A coin with a raised rim, a crown struck in it, and a shine.
                float c = MathF.Sqrt(u * u + v * v);
                if (c > 0.56f) return null;
                if (c > 0.5f) return ink;
                if (c > 0.42f) return (1f, 0.93f, 0.45f);
                if (Ellipse(u + 0.16f, v - 0.18f, 0.08f, 0.05f) < 1f) return (1f, 1f, 0.9f);
                bool crown = v > -0.18f && v < 0.16f && MathF.Abs(u) < 0.26f && (v < 0.02f || MathF.Abs(MathF.Abs(u) - 0.2f) < 0.05f || MathF.Abs(u) < 0.05f);
                return crown ? (0.7f, 0.5f, 0.08f) : (0.95f, 0.76f, 0.18f);
            }
            case "ore":
            {
                // A pick over a lump of dark iron flecked with rust: its head across the handle's upper end.
                const float hx = -0.36f, hy = 0.4f;
                float along = (u - hx + v - hy) * 0.7071f, across = (v - hy - (u - hx)) * 0.7071f;
                float bow = across + 0.35f * along * along;
                if (MathF.Abs(bow) < 0.07f && MathF.Abs(along) < 0.42f) return MathF.Abs(bow) > 0.05f ? ink : (0.84f, 0.86f, 0.9f);
                if (MathF.Abs(u + v - 0.04f) < 0.1f && u > hx && u < 0.5f) return MathF.Abs(u + v - 0.04f) > 0.075f ? ink : (0.66f, 0.45f, 0.24f);
                float lump = Ellipse(u + 0.02f, v + 0.3f, 0.52f, 0.33f);
                if (lump < 1f)
                {
                    if (lump > 0.85f) return ink;
                    bool fleck = MathF.Sin(u * 23f) * MathF.Sin(v * 19f) > 0.72f;
                    return fleck ? (0.82f, 0.4f, 0.18f) : (0.3f, 0.32f, 0.38f);
                }
                return null;
            }
        }
        return null;
    }

    /// <summary>0 at the centre, 1 on the edge of an ellipse of half axes a, b.</summary>
    private static float Ellipse(float x, float y, float a, float b) => MathF.Sqrt(x * x / (a * a) + y * y / (b * b));
}
