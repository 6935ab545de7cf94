namespace Client;

public static partial class ClientUtils
{
    private static WorldCameraBehaviour? s_worldCameraHost { get => MapState.worldCameraHost; set => MapState.worldCameraHost = value; }

    /// <summary>The world camera of the scene's camera object, found once and again when that object went.</summary>
    public static WorldCamera? worldCamera
    {
        get
        {
            if (s_worldCameraHost == null) s_worldCameraHost = Engine.Object.FindObjectOfType<WorldCameraBehaviour>();
            return s_worldCameraHost?.worldCamera;
        }
    }
}
