using Engine;

namespace Client;

/// <summary>Colours of the generated map: ground kinds, water, banks and trees.</summary>
public static class MapPalette
{
    public static readonly Color Sea = new(0.13f, 0.22f, 0.32f, 1f);
    public static readonly Color Water = new(0.22f, 0.46f, 0.72f, 1f);
    public static readonly Color Bank = new(0.72f, 0.66f, 0.46f, 1f);
    public static readonly Color Pine = new(0.12f, 0.36f, 0.18f, 1f);
    public static readonly Color Oak = new(0.26f, 0.50f, 0.20f, 1f);
    public static readonly Color Trunk = new(0.38f, 0.26f, 0.16f, 1f);
    public static readonly Color GroveShade = new(0.10f, 0.28f, 0.14f, 1f);

    /// <summary>The colour of a ground kind ("grass", "meadow", "forest", "dry", "rock"); unknown kinds are grass.</summary>
    public static Color Ground(string kind) => kind switch
    {
        "meadow" => new Color(0.55f, 0.70f, 0.32f, 1f),
        "forest" => new Color(0.24f, 0.45f, 0.22f, 1f),
        "dry" => new Color(0.74f, 0.66f, 0.42f, 1f),
        "rock" => new Color(0.56f, 0.54f, 0.50f, 1f),
        _ => new Color(0.40f, 0.62f, 0.28f, 1f),
    };

    /// <summary>The ground kind of a plane asset name "…_TYPE_kind_j"; empty when the name holds none.</summary>
    public static string GroundKindOf(string planeName)
    {
        int at = planeName.IndexOf("_TYPE_", StringComparison.Ordinal);
        if (at < 0) return string.Empty;
        string rest = planeName.Substring(at + 6);
        int end = rest.LastIndexOf('_');
        return end > 0 ? rest.Substring(0, end) : rest;
    }

    public static Color Shade(Color c, float k) => new(Mathf.Clamp01(c.r * k), Mathf.Clamp01(c.g * k), Mathf.Clamp01(c.b * k), c.a);

    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);
}
