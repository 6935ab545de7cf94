using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;

namespace Client;

/// <summary>View corners on a plane, tile centres, rectangle and circle tests, and the scripts' object dump.</summary>
public static partial class ClientUtils
{
    /// <summary>
    /// Where the rays through the view's corners meet the plane: bottom left, bottom right, top right, top left. A ray
    /// that misses is tried reversed; a corner whose ray misses both ways is (0, 0, 0).
    /// </summary>
    public static Vector3[] GetCameraCornors(Camera camera, Plane plane) => Common.GetCameraCornors(camera, plane);

    /// <summary>As above, into the caller's array of four (the map streaming asks every frame).</summary>
    public static void GetCameraCornors(Camera camera, Plane plane, Vector3[] result) => Common.GetCameraCornors(camera, plane, result);

    /// <summary>The centre of the square tile holding <paramref name="pos"/>; coordinates are cut toward zero, not floored.</summary>
    public static Vector2 GetCenterByPos(Vector2 pos, float tile_width) =>
        new((int)(pos.x / tile_width) * tile_width + tile_width * 0.5f,
            (int)(pos.y / tile_width) * tile_width + tile_width * 0.5f);

    /// <summary>
    /// Whether the line through the segment meets the circle of squared radius <paramref name="Radius2"/>. Each
    /// intersection that lies on the segment is filled in, nearer to the start first; the others keep (65536, 65536).
    /// </summary>
    public static bool LineInterCircle(Vector2 ptStart, Vector2 ptEnd, Vector2 ptCenter, double Radius2,
        ref Vector2 ptInter1, ref Vector2 ptInter2)
    {
        ptInter1 = ptInter2 = new Vector2(65536f, 65536f);
        Vector2 span = ptEnd - ptStart;
        float L = span.magnitude;
        Vector2 u = span / L;
        Vector2 E = ptCenter - ptStart;
        float a = E.x * u.x + E.y * u.y;
        float e2 = E.x * E.x + E.y * E.y;
        double disc = Radius2 - e2 + (double)(a * a);
        if (disc < 0) return false;
        float f = (float)Math.Sqrt(disc);
        float t1 = a - f;
        if ((double)t1 > -0.00001 && (double)t1 - L < 0.00001) ptInter1 = ptStart + u * t1;
        float t2 = a + f;
        if ((double)t2 > -0.00001 && (double)t2 - L < 0.00001) ptInter2 = ptStart + u * t2;
        return true;
    }

    private static readonly JsonSerializerOptions s_print = new()
    {
        IncludeFields = true,
        // Computed values (a vector's normalized, a transform's root) would recurse without end.
        IgnoreReadOnlyProperties = true,
        ReferenceHandler = ReferenceHandler.IgnoreCycles,
        MaxDepth = 16,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    /// <summary>Logs <paramref name="name"/>, two blanks and the object as JSON; nothing for null.</summary>
    public static void Print(object? obj, string? name)
    {
        if (obj is null) return;
        string json;
        try
        {
            json = JsonSerializer.Serialize(obj, obj.GetType(), s_print);
        }
        catch (Exception e)
        {
            json = "(not written: " + e.Message + ")";
        }
        Debug.Log(name + "  " + json);
    }
}
