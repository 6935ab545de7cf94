/*
 * Forwards each property to the RenderSettingsState of the current EngineContext, so the values
 * belong to a run and none are held here.
 */
namespace Engine;

public enum FogMode
{
    Linear = 1,
}

/// <summary>Scene-wide lighting values the lit shader reads: the ambient colour and a linear distance fog.</summary>
public static class RenderSettings
{
    /// <summary>
    /// Looked up at each access, so a change of context shows at once; values are stored without
    /// range checks.
    /// </summary>
    private static RenderSettingsState S => EngineContext.Current.RenderSettings;

    public static Color ambientLight { get => S.ambientLight; set => S.ambientLight = value; }
    public static bool fog { get => S.fog; set => S.fog = value; }
    public static Color fogColor { get => S.fogColor; set => S.fogColor = value; }
    public static FogMode fogMode { get => S.fogMode; set => S.fogMode = value; }
    public static float fogStartDistance { get => S.fogStartDistance; set => S.fogStartDistance = value; }
    public static float fogEndDistance { get => S.fogEndDistance; set => S.fogEndDistance = value; }
}
