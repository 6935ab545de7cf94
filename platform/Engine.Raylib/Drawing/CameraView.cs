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

/// <summary>One camera's view in Raylib space, as the drawing passes need it.</summary>
public struct CameraView
{
    public Vector3 Position;
    public Vector3 Forward;
    public Vector3 Up;
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView;
    public float Near;
    public float Far;
    public bool Orthographic;
    /// <summary>Half the view's height in world units, for orthographic cameras.</summary>
    public float OrthographicSize;
    public bool ClearColor;
    public bool ClearDepth;
    public Color Background;
    /// <summary>Normalised viewport, origin at the bottom left as the engine counts it.</summary>
    public float ViewportX, ViewportY, ViewportWidth, ViewportHeight;
    /// <summary>Width over height of the projection; 0 takes the viewport's (a pass drawing the view into a texture of
    /// another shape keeps the camera's).</summary>
    public float Aspect;

    public static CameraView Default => new()
    {
        Forward = -Vector3.UnitZ, Up = Vector3.UnitY, FieldOfView = 60, Near = 0.3f, Far = 1000,
        ClearColor = true, ClearDepth = true, Background = new Color(30, 34, 40, 255),
        ViewportWidth = 1, ViewportHeight = 1,
    };
}
