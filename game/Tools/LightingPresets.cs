using Client;
using Engine;

namespace Hotfix;

/// <summary>The four lighting presets of the developer tool's day and night rotation.</summary>
public static class LightingPresets
{
    public const string PrefKey = "lightindex";

    public static readonly (Color ambient, Color direction, float intensity)[] presets =
    {
        (new Color(0.6470588f, 0.6470588f, 0.6470588f, 1), new Color(0.5450981f, 0.3098039f, 0.1411765f, 1), 0.85f),
        (new Color(0.5367647f, 0.5367647f, 0.5367647f, 1), new Color(0.7137f, 0.7137f, 0.7137f, 1), 1.0f),
        (new Color(0.6470588f, 0.6470588f, 0.6470588f, 1), new Color(0.5450981f, 0.3098039f, 0.1411765f, 1), 0.85f),
        (new Color(0.202f, 0.317f, 0.654f, 1), new Color(0.2039216f, 0.4196078f, 0.7960784f, 1), 0.85f),
    };

    /// <summary>Moves to the next preset; a stored index outside 0 to 3 counts as 0. Returns the new index.</summary>
    public static int Rotate(LightManager light)
    {
        int old = PlayerPrefs.GetInt(PrefKey, 0);
        if (old is < 0 or > 3) old = 0;
        int next = old + 1 == 4 ? 0 : old + 1;
        PlayerPrefs.SetInt(PrefKey, next);
        PlayerPrefs.Save();
        light.SetIsNight(old == 2);
        var a = presets[old];
        var b = presets[next];
        light.UpdateLighting(a.ambient, a.direction, a.intensity, b.ambient, b.direction, b.intensity, 5, 5);
        return next;
    }
}
