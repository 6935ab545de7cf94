using Engine;

namespace Hotfix;

/// <summary>What the game layer asks of the scene's light manager.</summary>
public interface ILightingTarget
{
    void SetCameraFillBaseColor(Color color);
    void SetIsNight(bool night);
    void UpdateLighting(Color oldAmbient, Color oldDirection, float oldIntensity, Color newAmbient, Color newDirection, float newIntensity,
        float updateTime, float passedTime);
}
