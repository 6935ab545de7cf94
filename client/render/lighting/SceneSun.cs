using Engine;

namespace Client;

/// <summary>
/// The map's directional light and ambient colour as the city's daytime has them, so a scene that never set its lighting
/// still looks like day; the light manager blends both from there.
/// </summary>
public static class SceneSun
{
    public const string NAME = "Directional Light";
    public static readonly Color DayAmbient = new(0.6470588f, 0.6470588f, 0.6470588f, 1f);
    public static readonly Color DayColour = new(0.5450981f, 0.3098039f, 0.1411765f, 1f);
    public const float DayIntensity = 0.85f;

    /// <summary>The scene's first light, made (with the day's ambient) when there is none.</summary>
    public static Light Ensure()
    {
        if (Light.FindFirstActive() is { } light) return light;
        RenderSettings.ambientLight = DayAmbient;
        var go = new GameObject(NAME);
        go.transform.rotation = Quaternion.Euler(50f, -30f, 0f);
        light = go.AddComponent<Light>();
        light.type = LightType.Directional;
        light.color = DayColour;
        light.intensity = DayIntensity;
        return light;
    }
}
