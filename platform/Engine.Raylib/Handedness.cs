using NVector3 = System.Numerics.Vector3;
using NMatrix = System.Numerics.Matrix4x4;

namespace Engine.RaylibBackend;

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
/// The one place where the engine's left-handed space (x right, y up, z forward) becomes Raylib's right-handed
/// one: z is mirrored, and because a mirror flips orientation every triangle's winding is reversed too
/// (<see cref="Drawing.GpuMesh"/> does that on upload). Nothing outside the back end sees Raylib coordinates.
/// Texture rows go up as stored (row 0 is the bottom), so texture coordinates pass through unchanged.
/// </summary>
public static class Handedness
{
    public static NVector3 Point(NVector3 p) => new(p.X, p.Y, -p.Z);

    public static NVector3 Direction(NVector3 d) => new(d.X, d.Y, -d.Z);

    /// <summary>
    /// Mirror * m * mirror for a column-vector matrix given by rows (m_rc). Raylib-cs keeps System.Numerics'
    /// type with Raylib's layout: M14 is the x translation, so M(r+1)(c+1) holds m_rc.
    /// </summary>
    public static NMatrix Matrix(
        float m00, float m01, float m02, float m03,
        float m10, float m11, float m12, float m13,
        float m20, float m21, float m22, float m23,
        float m30, float m31, float m32, float m33) => new(
        m00, m01, -m02, m03,
        m10, m11, -m12, m13,
        -m20, -m21, m22, -m23,
        m30, m31, -m32, m33);

    /// <summary>A translate-rotate-scale placement given in engine space.</summary>
    public static NMatrix Placement(NVector3 position, System.Numerics.Quaternion rotation, NVector3 scale)
    {
        // Build in the engine's column-vector form, then mirror.
        var r = NMatrix.CreateFromQuaternion(rotation); // row-vector form: rows are the rotated axes
        return Matrix(
            r.M11 * scale.X, r.M21 * scale.Y, r.M31 * scale.Z, position.X,
            r.M12 * scale.X, r.M22 * scale.Y, r.M32 * scale.Z, position.Y,
            r.M13 * scale.X, r.M23 * scale.Y, r.M33 * scale.Z, position.Z,
            0, 0, 0, 1);
    }
}
