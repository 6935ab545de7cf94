using Engine;

namespace Client;

public static partial class Common
{
    /// <summary>Smallest turn, in degrees, that <see cref="SmoothTroopLine"/> rounds.</summary>
    public const float m_smooth_angle = 10f;

    /// <summary>(sin r, cos r): 0 is +y, a quarter turn is +x.</summary>
    public static Vector2 RadianToVector2(float radian) => new(MathF.Sin(radian), MathF.Cos(radian));

    public static Vector2 DegreeToVector2(float degree) => RadianToVector2(degree * 0.017453292f);

    /// <summary>
    /// Cuts the corners of a path: each pass replaces an interior point whose two legs are longer than twice the
    /// distance by two points that distance back and ahead. The first pass uses the distance, the next
    /// distance / (iterated_times + 2), each later one half the one before; iterate + 1 passes in all.
    /// </summary>
    public static Vector2[] SmoothLine(Vector2[] path, float smooth_distance, int iterate, int iterated_times)
    {
        float divisor = iterated_times + 2;
        float d = smooth_distance;
        while (true)
        {
            if (path.Length < 3) return path;
            var next = new List<Vector2>(path.Length * 2) { path[0] };
            for (int i = 1; i < path.Length - 1; i++)
            {
                Vector2 c = path[i];
                Vector2 e = c - path[i - 1], g = path[i + 1] - c;
                if (e.magnitude > 2 * d && g.magnitude > 2 * d)
                {
                    next.Add(c - d * Unit(e));
                    next.Add(c + d * Unit(g));
                }
                else next.Add(c);
            }
            next.Add(path[^1]);
            path = next.ToArray();
            if (iterate == 0) return path;
            iterate--;
            d /= divisor;
            divisor = 2;
        }
    }

    /// <summary>
    /// Rounds every corner that turns by at least <see cref="m_smooth_angle"/> and whose legs are both longer than
    /// twice the distance: three points, the distance back, the midpoint of the quadratic curve through the corner,
    /// the distance ahead.
    /// </summary>
    public static Vector2[] SmoothTroopLine(Vector2[] path, float smooth_distance)
    {
        if (path.Length < 3) return path;
        float d = smooth_distance;
        // Counted first, so the result is the only allocation.
        int count = path.Length;
        for (int i = 1; i < path.Length - 1; i++)
            if (Rounds(path, i, d)) count += 2;
        var result = new Vector2[count];
        int n = 0;
        result[n++] = path[0];
        for (int i = 1; i < path.Length - 1; i++)
        {
            Vector2 c = path[i];
            if (Rounds(path, i, d))
            {
                Vector2 a = c - d * Unit(c - path[i - 1]), b = c + d * Unit(path[i + 1] - c);
                result[n++] = a;
                result[n++] = ((a + b) / 2 + c) / 2;
                result[n++] = b;
            }
            else result[n++] = c;
        }
        result[n] = path[^1];
        return result;
    }

    private static bool Rounds(Vector2[] path, int i, float d)
    {
        Vector2 c = path[i];
        Vector2 e = c - path[i - 1], g = path[i + 1] - c;
        return TurnDegrees(e, g) >= m_smooth_angle && e.magnitude > 2 * d && g.magnitude > 2 * d;
    }

    private static float TurnDegrees(Vector2 e, Vector2 g)
    {
        double d = Math.Sqrt((double)e.sqrMagnitude * g.sqrMagnitude);
        if (d < 1e-15) return 0f;
        double cos = Math.Clamp((e.x * g.x + e.y * g.y) / d, -1.0, 1.0);
        return (float)(Math.Acos(cos) * 57.29578);
    }

    private static Vector2 Unit(Vector2 v)
    {
        float m = v.magnitude;
        return m > 1e-5f ? v / m : Vector2.zero;
    }
}
