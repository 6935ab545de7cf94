namespace Hotfix;

/// <summary>Where the game layer finds the light manager; a recording stand-in until the scene has one.</summary>
public static class GameLighting
{
    public static ILightingTarget current = new RecordingLighting();
}
