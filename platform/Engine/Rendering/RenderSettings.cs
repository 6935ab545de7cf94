namespace Engine;

public enum FogMode
{
    Linear = 1,
}

/// <summary>Scene-wide lighting values the lit shader reads: the ambient colour and a linear distance fog.</summary>
public static class RenderSettings
{
    public static Color ambientLight { get; set; }
    public static bool fog { get; set; }
    public static Color fogColor { get; set; }
    public static FogMode fogMode { get; set; }
    public static float fogStartDistance { get; set; }
    public static float fogEndDistance { get; set; }

    internal static void Reset()
    {
        ambientLight = new Color(0.2f, 0.2f, 0.2f, 1f);
        fog = false;
        fogColor = new Color(0.5f, 0.5f, 0.5f, 1f);
        fogMode = FogMode.Linear;
        fogStartDistance = 0f;
        fogEndDistance = 300f;
    }

    static RenderSettings() => Reset();
}
