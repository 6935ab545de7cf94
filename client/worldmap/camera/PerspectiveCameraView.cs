/*
 * Turns screen points into rays and world points into screen positions, from a position, a
 * rotation, a vertical field of view in degrees and a size in pixels. ScreenPointToRay scales
 * pixels to viewport coordinates and hands over to ViewportPointToRay. WorldToScreenPoint runs the
 * same projection backwards, so the tangent and the aspect have to stay alike in both.
 */
using Engine;

namespace Client;

/// <summary>A plain perspective camera: y up, looking along its rotated +z, screen x to the right, y up from the bottom.</summary>
public sealed class PerspectiveCameraView : IWorldCameraView
{
    public Vector3 position { get; set; }
    public Quaternion rotation { get; set; } = Quaternion.identity;
    public float fieldOfView { get; set; } = 60f;
    public int pixelWidth { get; set; } = 1280;
    public int pixelHeight { get; set; } = 720;

    public Vector3 forward => rotation * Vector3.forward;
    public Vector3 up => rotation * Vector3.up;
    public Vector3 right => rotation * Vector3.right;

    public Ray ScreenPointToRay(Vector3 screen) =>
        ViewportPointToRay(new Vector3(screen.x / pixelWidth, screen.y / pixelHeight, screen.z));

    public Ray ViewportPointToRay(Vector3 viewport)
    {
        float tan = MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f);
        float aspect = pixelWidth / (float)pixelHeight;
        float sx = (viewport.x * 2f - 1f) * tan * aspect;
        float sy = (viewport.y * 2f - 1f) * tan;
        // Viewport (0.5, 0.5) makes sx and sy 0, so that ray runs straight along forward.
        return new Ray(position, forward + right * sx + up * sy);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 d = world - position;
        float depth = Vector3.Dot(d, forward);
        float tan = MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f);
        float aspect = pixelWidth / (float)pixelHeight;
        float sx = Vector3.Dot(d, right) / (depth * tan * aspect);
        float sy = Vector3.Dot(d, up) / (depth * tan);
        // The z returned is the distance along forward, negative for a point behind the camera.
        return new Vector3((sx + 1f) * 0.5f * pixelWidth, (sy + 1f) * 0.5f * pixelHeight, depth);
    }
}
