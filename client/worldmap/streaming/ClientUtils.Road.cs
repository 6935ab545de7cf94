namespace Client;

public static partial class ClientUtils
{
    /// <summary>The world camera of the scene's camera object, found once and again when that object went.</summary>
    public static WorldCamera? worldCamera
    {
        get
        {
            // One read of the run's state: hundreds of HUD elements ask for it every frame.
            MapUtilsState state = MapState;
            WorldCameraBehaviour? host = state.worldCameraHost;
            if (host == null) state.worldCameraHost = host = Engine.Object.FindObjectOfType<WorldCameraBehaviour>();
            return host?.worldCamera;
        }
    }
}
