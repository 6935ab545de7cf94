using Engine;

namespace Client;

/// <summary>
/// The course of a river object in its own frame (the object stands at a tile centre, the tile spans ±90 around it):
/// "river_bend" runs round a quarter circle from the south edge's middle to the east edge's middle, any other river
/// from the south edge to the north edge; both wind about those lines. Every course meets the neighbouring tiles at
/// edge middles, running square to the edge.
/// </summary>
public static class MapRiverShape
{
    public const float HALF_TILE = 90f;
    public const float WATER_HALF_WIDTH = 7f;
    public const float BANK_HALF_WIDTH = 11.5f;

    /// <summary>How far a river's course swings off its straight line, at its widest about 1.3 times this.</summary>
    public const float MEANDER = 13f;

    public static bool IsBend(string assetName) => assetName.Contains("bend", StringComparison.Ordinal);

    /// <summary>
    /// The swing of a course at t (0 at its start, 1 at its end): 0 with a level tangent at both ends, so a tile's
    /// river meets its neighbour's in line, and one S-shaped swing between.
    /// </summary>
    public static float Swing(float t) => MathF.Sin(2f * MathF.PI * t) - 0.5f * MathF.Sin(4f * MathF.PI * t);

    /// <summary>Distance from a point of the object's frame to the river's centre line.</summary>
    public static float Distance(bool bend, float x, float z) => DistanceToLine(CentreLine(bend), x, z);

    /// <summary>Distance from a point to a polyline.</summary>
    public static float DistanceToLine(Vector2[] line, float x, float z)
    {
        var p = new Vector2(x, z);
        float best = float.MaxValue;
        for (int i = 0; i + 1 < line.Length; i++)
        {
            Vector2 a = line[i], d = line[i + 1] - a;
            float len2 = d.sqrMagnitude, t = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, d) / len2, 0f, 1f) : 0f;
            best = MathF.Min(best, (a + d * t - p).magnitude);
        }
        return best;
    }

    /// <summary>
    /// Points along the centre line, from its start to its end: a straight river swings west and east of the tile's
    /// middle line, a bend bulges in and out of its quarter circle.
    /// </summary>
    public static Vector2[] CentreLine(bool bend, int segments = 24)
    {
        var points = new Vector2[segments + 1];
        for (int i = 0; i <= segments; i++)
        {
            float t = i / (float)segments, swing = MEANDER * Swing(t);
            if (!bend)
            {
                points[i] = new Vector2(swing, -HALF_TILE + 2f * HALF_TILE * t);
                continue;
            }
            // From straight west of the circle's centre (the south edge's middle) to straight north of it.
            float a = MathF.PI - t * (MathF.PI / 2f), r = HALF_TILE + 0.6f * swing;
            points[i] = new Vector2(HALF_TILE + r * MathF.Cos(a), -HALF_TILE + r * MathF.Sin(a));
        }
        return points;
    }

    /// <summary>A side branch from the tile's middle to the east edge's middle, swinging a little as it goes.</summary>
    public static Vector2[] EastBranch(int segments = 12)
    {
        var points = new Vector2[segments + 1];
        for (int i = 0; i <= segments; i++)
        {
            float t = i / (float)segments;
            points[i] = new Vector2(HALF_TILE * t, 0.6f * MEANDER * Swing(t));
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
