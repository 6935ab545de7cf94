using Engine;

namespace Client;

/// <summary>
/// The course of a river object in its own frame (the object stands at a tile centre, the tile spans ±90 around it):
/// "river_bend" runs on a quarter circle from the south edge's middle to the east edge's middle, any other river
/// straight from the south edge to the north edge. Both meet the neighbouring tiles at edge middles.
/// </summary>
public static class MapRiverShape
{
    public const float HALF_TILE = 90f;
    public const float WATER_HALF_WIDTH = 7f;
    public const float BANK_HALF_WIDTH = 10f;

    public static bool IsBend(string assetName) => assetName.Contains("bend", StringComparison.Ordinal);

    /// <summary>Distance from a point of the object's frame to the river's centre line.</summary>
    public static float Distance(bool bend, float x, float z)
    {
        if (!bend) return z < -HALF_TILE || z > HALF_TILE ? float.MaxValue : MathF.Abs(x);
        float dx = x - HALF_TILE, dz = z + HALF_TILE;
        return MathF.Abs(MathF.Sqrt(dx * dx + dz * dz) - HALF_TILE);
    }

    /// <summary>Points along the centre line, from its start to its end.</summary>
    public static Vector2[] CentreLine(bool bend, int segments = 12)
    {
        if (!bend) return new[] { new Vector2(0, -HALF_TILE), new Vector2(0, HALF_TILE) };
        var points = new Vector2[segments + 1];
        for (int i = 0; i <= segments; i++)
        {
            // From straight west of the circle's centre (the south edge's middle) to straight north of it.
            float a = MathF.PI - i * (MathF.PI / 2f) / segments;
            points[i] = new Vector2(HALF_TILE + HALF_TILE * MathF.Cos(a), -HALF_TILE + HALF_TILE * MathF.Sin(a));
        }
        return points;
    }

    /// <summary>Turns a point of the tile frame (relative to the object) into the object's frame, undoing its turn about y.</summary>
    public static Vector2 ToLocal(float x, float z, float rotY)
    {
        // The engine's turn by θ maps (x, z) to (x cos θ + z sin θ, z cos θ − x sin θ); this is its inverse.
        float t = rotY * Mathf.Deg2Rad, c = MathF.Cos(t), s = MathF.Sin(t);
        return new Vector2(x * c - z * s, z * c + x * s);
    }
}
