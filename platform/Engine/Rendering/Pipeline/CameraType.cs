namespace Engine;

/// <summary>What a camera is for; render features act on game cameras only unless they say otherwise.</summary>
public enum CameraType
{
    Game = 1,
    SceneView = 2,
    Preview = 4,
    Reflection = 16,
}
