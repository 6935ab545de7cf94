/*
 * Adapts the engine's camera and clock to the interfaces the world camera works with. Nothing is
 * cached beyond the camera reference: reads and writes go straight through, so setting the
 * position moves the camera's transform at once.
 */
using Engine;

namespace Client;

/// <summary>The engine's camera component as the world camera's view.</summary>
public sealed class EngineCameraView : IWorldCameraView
{
    private readonly Camera m_camera;

    public EngineCameraView(Camera camera) { m_camera = camera; }

    public Camera camera => m_camera;
    public Vector3 position { get => m_camera.transform.position; set => m_camera.transform.position = value; }
    public Vector3 forward => m_camera.transform.forward;
    public float fieldOfView { get => m_camera.fieldOfView; set => m_camera.fieldOfView = value; }
    public int pixelWidth => m_camera.pixelWidth;
    public int pixelHeight => m_camera.pixelHeight;
    public Ray ScreenPointToRay(Vector3 screen) => m_camera.ScreenPointToRay(screen);
    public Ray ViewportPointToRay(Vector3 viewport) => m_camera.ViewportPointToRay(viewport);
    public Vector3 WorldToScreenPoint(Vector3 world) => m_camera.WorldToScreenPoint(world);
}

/// <summary>The engine's clock as the world camera's clock.</summary>
public sealed class EngineMapClock : IMapClock
{
    /// <summary>
    /// Read as a double because a float's steps grow coarser as the seconds since start-up add up.
    /// </summary>
    public double realtimeSinceStartup => Time.realtimeSinceStartupAsDouble;
    public float deltaTime => Time.deltaTime;
}
