using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend.Drawing;

// The engine's own maths and rendering types share these names; inside the back end they mean Raylib's.
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;
using Quaternion = System.Numerics.Quaternion;
using Matrix4x4 = System.Numerics.Matrix4x4;
using Color = Raylib_cs.Color;
using Font = Raylib_cs.Font;
using Mesh = Raylib_cs.Mesh;
using Material = Raylib_cs.Material;
using Texture2D = Raylib_cs.Texture2D;
using Image = Raylib_cs.Image;

/// <summary>
/// Sets up and tears down one camera's 3D pass: viewport, clear, projection from the camera's own near and far
/// planes (Raylib's defaults would clip the far map), and the view matrix.
/// </summary>
public static class ViewPass
{
    /// <param name="targetWidth">Pixel size of what is drawn into: the screen or a render texture.</param>
    public static void Begin(in CameraView view, int targetWidth, int targetHeight)
    {
        Rlgl.DrawRenderBatchActive();
        int x = (int)MathF.Round(view.ViewportX * targetWidth);
        int w = Math.Max(1, (int)MathF.Round(view.ViewportWidth * targetWidth));
        int h = Math.Max(1, (int)MathF.Round(view.ViewportHeight * targetHeight));
        int y = (int)MathF.Round(view.ViewportY * targetHeight); // GL counts from the bottom too
        bool full = x == 0 && y == 0 && w == targetWidth && h == targetHeight;
        Rlgl.Viewport(x, y, w, h);
        if (!full)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, w, h);
        }
        if (view.ClearColor)
        {
            Rlgl.ClearColor(view.Background.R, view.Background.G, view.Background.B, view.Background.A);
            Rlgl.ClearScreenBuffers();
        }
        else if (view.ClearDepth)
        {
            ClearDepthOnly();
        }

        float near = MathF.Max(view.Near, 1e-4f), far = MathF.Max(view.Far, near * 1.001f);
        Rlgl.SetClipPlanes(near, far);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        double aspect = view.Aspect > 0 ? view.Aspect : (double)w / h;
        if (view.Orthographic)
        {
            double top = view.OrthographicSize;
            Rlgl.Ortho(-top * aspect, top * aspect, -top, top, near, far);
        }
        else
        {
            double top = near * Math.Tan(view.FieldOfView * 0.5 * Math.PI / 180.0);
            Rlgl.Frustum(-top * aspect, top * aspect, -top, top, near, far);
        }
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        var lookAt = Raymath.MatrixLookAt(view.Position, view.Position + view.Forward, view.Up);
        MultMatrix(lookAt);
        Rlgl.EnableDepthTest();
    }

    public static void End(int targetWidth, int targetHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, targetWidth, targetHeight);
        Rlgl.DisableDepthTest();
    }

    /// <summary>Rlgl's matrix overload copies into a fresh array each call; this one does not allocate.</summary>
    static unsafe void MultMatrix(in Matrix4x4 m)
    {
        float* f = stackalloc float[16]
        {
            m.M11, m.M21, m.M31, m.M41,
            m.M12, m.M22, m.M32, m.M42,
            m.M13, m.M23, m.M33, m.M43,
            m.M14, m.M24, m.M34, m.M44,
        };
        Rlgl.MultMatrixf(f);
    }

    static unsafe void ClearDepthOnly()
    {
        // Rlgl clears colour and depth together; keep the colour by masking it off for the clear.
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }
}
