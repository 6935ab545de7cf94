using Engine;

namespace Client;

public static partial class Common
{
    private static readonly (float x, float y)[] s_viewportCorners = { (0f, 0f), (1f, 0f), (1f, 1f), (0f, 1f) };

    /// <summary>
    /// Where the camera's rays through the viewport corners (bottom left, bottom right, top right, top left) meet
    /// the plane. A ray that misses is tried backwards; a corner missed both ways is (0, 0, 0).
    /// </summary>
    public static Vector3[] GetCameraCornors(Camera camera, Plane plane)
    {
        var result = new Vector3[4];
        GetCameraCornors(camera, plane, result);
        return result;
    }

    /// <summary>As above, into a caller's array of four.</summary>
    public static void GetCameraCornors(Camera camera, Plane plane, Vector3[] result)
    {
        for (int i = 0; i < 4; i++)
        {
            Ray ray = camera.ViewportPointToRay(new Vector3(s_viewportCorners[i].x, s_viewportCorners[i].y, 0f));
            if (plane.Raycast(ray, out float enter))
            {
                result[i] = ray.GetPoint(enter);
                continue;
            }
            var back = new Ray(ray.origin, -ray.direction);
            result[i] = plane.Raycast(back, out enter) ? back.GetPoint(enter) : Vector3.zero;
        }
    }
}
