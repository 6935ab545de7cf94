namespace Client;

/// <summary>Something on the map that follows the camera: it is handed the frame's camera state once a frame.</summary>
public interface IMapCameraConsumer
{
    void OnCameraState(in MapCameraState state);
}
