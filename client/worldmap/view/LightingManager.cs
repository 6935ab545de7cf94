using Engine;

namespace Client;

/// <summary>
/// Least lighting manager: it keeps the fill colour and the lighting put in force, and sets the ambient values
/// as shader globals. The lighting subsystem replaces it with day and night.
/// </summary>
public class LightingManager
{
    public Color cameraFillBaseColor = Color.white;
    public Color ambientColor = Color.white;
    public Color directionColor = Color.white;
    public float directionIntensity = 1f;

    public void SetCameraFillBaseColor(Color colour) => cameraFillBaseColor = colour;

    /// <summary>Puts the target lighting in force; the times are not used by this stand-in.</summary>
    public void UpdateLighting(Color ambientFrom, Color directionFrom, float intensityFrom,
        Color ambientTo, Color directionTo, float intensityTo, float updateTime, float passedTime)
    {
        ambientColor = ambientTo;
        directionColor = directionTo;
        directionIntensity = intensityTo;
        Shader.SetGlobalColor("_AmbientColor", ambientTo);
        Shader.SetGlobalColor("_DirectionColor", directionTo * intensityTo);
    }
}
