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
/// One textured quad of the transparent pass (a sprite or a line segment), in Raylib space. Corners go
/// top-left, bottom-left, bottom-right, top-right as seen from the front.
/// </summary>
public struct TransparentQuad
{
    public Vector3 A, B, C, D;
    public Color ColorA, ColorB, ColorC, ColorD;
    /// <summary>Texture rectangle: U0/V0 at the bottom-left corner, U1/V1 at the top-right.</summary>
    public float U0, V0, U1, V1;
    public uint Texture;
    public int SortingOrder;
    /// <summary>Distance along the camera's view; larger is drawn first.</summary>
    public float Depth;
    internal int Sequence;
}
