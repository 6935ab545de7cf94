using Engine;

namespace Hotfix;

/// <summary>
/// Stands in for the light manager until the lighting is built: remembers the calls and the lighting in force,
/// and draws nothing.
/// </summary>
public sealed class RecordingLighting : ILightingTarget
{
    public readonly List<string> calls = new();
    public bool isNight;
    public Color ambient, direction, fillBase;
    public float intensity;

    public void SetCameraFillBaseColor(Color color)
    {
        fillBase = color;
        calls.Add("SetCameraFillBaseColor");
    }

    public void SetIsNight(bool night)
    {
        isNight = night;
        calls.Add("SetIsNight " + night);
    }

    public void UpdateLighting(Color oldAmbient, Color oldDirection, float oldIntensity, Color newAmbient, Color newDirection, float newIntensity,
        float updateTime, float passedTime)
    {
        // A blend whose passed time has reached its length ends on the new values.
        bool done = passedTime >= updateTime;
        ambient = done ? newAmbient : oldAmbient;
        direction = done ? newDirection : oldDirection;
        intensity = done ? newIntensity : oldIntensity;
        calls.Add("UpdateLighting");
    }
}
