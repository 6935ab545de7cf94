using System.Reflection;
using System.Text.Json;
using Engine;

namespace Veskar;

/// <summary>
/// Reads the HUD zoom curves from their file: one entry per curve of <see cref="UIZoomCurve"/>, each a list of
/// [input, value] points joined by straight lines. A bad file or entry is one error line; what is good is kept.
/// </summary>
public static class ZoomCurveFile
{
    public const string RELATIVE_PATH = "hud/zoom_curves.json";

    private static readonly FieldInfo[] s_fields = typeof(UIZoomCurve).GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Where(f => f.FieldType == typeof(AnimationCurve)).ToArray();

    /// <summary>The names of every curve the set holds.</summary>
    public static IEnumerable<string> CurveNames => s_fields.Select(f => f.Name);

    public static void LoadInto(UIZoomCurve target, string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("zoom curves: cannot read " + path + ": " + e.Message);
            return;
        }
        foreach (string error in Apply(target, text)) Debug.LogError("zoom curves: " + error);
    }

    /// <summary>Fills the curves named in <paramref name="json"/>; returns what was wrong, one line each.</summary>
    public static List<string> Apply(UIZoomCurve target, string json)
    {
        var errors = new List<string>();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            errors.Add("not JSON: " + e.Message);
            return errors;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                errors.Add("the file must hold an object of curves");
                return errors;
            }
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (JsonProperty p in doc.RootElement.EnumerateObject())
            {
                if (p.Name.StartsWith('_')) continue;
                FieldInfo? field = Array.Find(s_fields, f => f.Name == p.Name);
                if (field == null)
                {
                    errors.Add("no curve named " + p.Name);
                    continue;
                }
                if (Parse(p.Value) is not { } keys)
                {
                    errors.Add(p.Name + ": points must be [input, value] pairs in rising input order");
                    continue;
                }
                field.SetValue(target, Linear(keys));
                seen.Add(p.Name);
            }
            foreach (FieldInfo f in s_fields)
                if (!seen.Contains(f.Name)) errors.Add("missing curve " + f.Name);
        }
        return errors;
    }

    private static (float t, float v)[]? Parse(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() == 0) return null;
        var keys = new List<(float, float)>();
        float last = float.NegativeInfinity;
        foreach (JsonElement pt in e.EnumerateArray())
        {
            if (pt.ValueKind != JsonValueKind.Array || pt.GetArrayLength() != 2) return null;
            if (!pt[0].TryGetSingle(out float t) || !pt[1].TryGetSingle(out float v) || !float.IsFinite(t) || !float.IsFinite(v) || t <= last) return null;
            keys.Add((t, v));
            last = t;
        }
        return keys.ToArray();
    }

    /// <summary>A curve through the points with straight segments: each key's tangents are its segments' slopes.</summary>
    public static AnimationCurve Linear((float t, float v)[] points)
    {
        var keys = new Keyframe[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            float inT = i > 0 ? (points[i].v - points[i - 1].v) / (points[i].t - points[i - 1].t) : 0f;
            float outT = i + 1 < points.Length ? (points[i + 1].v - points[i].v) / (points[i + 1].t - points[i].t) : 0f;
            keys[i] = new Keyframe(points[i].t, points[i].v, inT, outT);
        }
        return new AnimationCurve(keys);
    }
}
