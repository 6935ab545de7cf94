using Engine;

namespace Client;

/// <summary>What the world camera needs of the perspective camera it drives. Screen points are pixels from the bottom left.</summary>
public interface IWorldCameraView
{
    Vector3 position { get; set; }
    Vector3 forward { get; }
    /// <summary>Vertical field of view, degrees.</summary>
    float fieldOfView { get; set; }
    int pixelWidth { get; }
    int pixelHeight { get; }
    Ray ScreenPointToRay(Vector3 screen);
    Ray ViewportPointToRay(Vector3 viewport);
    Vector3 WorldToScreenPoint(Vector3 world);
}
