using System.Globalization;
using Engine;

namespace Client;

/// <summary>Wall-clock time, vectors, rays, colour packing and number and boolean conversions for the scripts.</summary>
public static partial class Common
{
    /// <summary>Milliseconds from the year 1 to 1970-01-01 00:00; computed on first use (−999 until then).</summary>
    public static long currentTimeMillis_19700101000000 { get => Values.currentTimeMillis_19700101000000; set => Values.currentTimeMillis_19700101000000 = value; }

    /// <summary>A level-of-detail value the scripts store and read back.</summary>
    public static float m_previous_lod_Distance { get => Values.m_previous_lod_Distance; set => Values.m_previous_lod_Distance = value; }

    /// <summary>
    /// Milliseconds from 1970 to the device's local wall-clock time: the zone's offset is included, so this is not
    /// the UTC epoch count.
    /// </summary>
    public static long currentTimeMillis()
    {
        if (currentTimeMillis_19700101000000 == -999)
            currentTimeMillis_19700101000000 = new DateTime(1970, 1, 1, 0, 0, 0, 0).Ticks / 10000;
        DateTime local = TimeZoneInfo.ConvertTime(Engine.EngineContext.Current.UtcNow, Veskar.TimeZoneSource.Local).DateTime;
        return local.Ticks / 10000 - currentTimeMillis_19700101000000;
    }

    public static float RealtimeSinceStartup() => Time.realtimeSinceStartup;

    public static float GetRealtimeSinceStartup() => Time.realtimeSinceStartup;

    public static float GetUnscaledDeltaTime() => Time.unscaledDeltaTime;

    public static float GetPreviousLodDistance() => m_previous_lod_Distance;

    public static Vector3 CalcRayEnterPos(Ray ray, float enter) => ray.origin + ray.direction * enter;

    /// <summary>Where the ray meets the plane at or in front of its origin; (0, 0, 0) and false otherwise.</summary>
    public static bool GetRayPlaneIntersection(Plane plane, Ray ray, out Vector3 intersection)
    {
        Vector3 dir = ray.direction;
        float len = dir.magnitude;
        dir = len > 1e-5f ? dir / len : Vector3.zero;
        float s = Vector3.Dot(dir, plane.normal);
        if (s != 0f)
        {
            float t = (-Vector3.Dot(ray.origin, plane.normal) - plane.distance) / s;
            if (t >= 0f)
            {
                intersection = ray.origin + dir * t;
                return true;
            }
        }
        intersection = Vector3.zero;
        return false;
    }

    public static Vector2 GetCenterByPos(Vector2 pos, float tile_width) => ClientUtils.GetCenterByPos(pos, tile_width);

    public static bool RectLeftBottomContains(Rect rect, Vector2 pos) => ClientUtils.RectLeftBottomContains(rect, pos);

    // ---- colours: r in the high byte ----

    public static Color RGBAToColor(uint rgba) =>
        new(((rgba >> 24) & 0xFF) / 255f, ((rgba >> 16) & 0xFF) / 255f, ((rgba >> 8) & 0xFF) / 255f, (rgba & 0xFF) / 255f);

    public static Color RGBAToColor(double rgba) => RGBAToColor(unchecked((uint)TruncateToInt(rgba)));

    public static Color RGBToColor(uint rgb) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);

    public static Color RGBToColor(double rgb) => RGBToColor(unchecked((uint)TruncateToInt(rgb)));

    public static void ColorToRGBA(Color color, out uint r, out uint g, out uint b, out uint a)
    {
        r = Channel(color.r);
        g = Channel(color.g);
        b = Channel(color.b);
        a = Channel(color.a);
    }

    private static uint Channel(float v) => unchecked((uint)(int)(v * 255f));

    // A script number is a double; values past the 32-bit range wrap as the runtime's conversion does.
    private static int TruncateToInt(double v) => double.IsNaN(v) ? 0 : unchecked((int)(long)Math.Truncate(v));

    // ---- numbers and booleans ----

    /// <summary>The text as a number, NaN when it is not one. Script and table texts write a point for decimals.</summary>
    public static double ToNumber(string? text) =>
        double.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out double v) ? v : double.NaN;

    public static bool IsNaN(double value) => double.IsNaN(value);

    public static bool IsNaN(float value) => float.IsNaN(value);

    /// <summary>Lua truth: only nil and false are false.</summary>
    public static bool CastLuaBool(object? value) => value switch
    {
        null => false,
        bool b => b,
        _ => true,
    };

    public static void UnpackVector2(Vector2 v, out float x, out float y)
    {
        x = v.x;
        y = v.y;
    }

    public static void UnpackVector3(Vector3 v, out float x, out float y, out float z)
    {
        x = v.x;
        y = v.y;
        z = v.z;
    }

    public static void UnpackVector4(Vector4 v, out float x, out float y, out float z, out float w)
    {
        x = v.x;
        y = v.y;
        z = v.z;
        w = v.w;
    }

    /// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
    private sealed class CommonValues
    {
        public long currentTimeMillis_19700101000000 = -999;
        public float m_previous_lod_Distance;
    }

    private static CommonValues Values => RunState<CommonValues>.Value;
}
