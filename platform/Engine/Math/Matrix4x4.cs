/*
 * Stores sixteen floats column by column and builds, combines, inverts and takes apart 3D
 * transforms with them. TRS is the base for Rotate, SetTRS and LookAt, and Decompose reverses it,
 * serving rotation, lossyScale and ValidTRS. Perspective and Ortho build projections instead; a
 * perspective result needs MultiplyPoint, which divides by w, while affine matrices can use the
 * cheaper MultiplyPoint3x4. The flat indexer, the field order and the multiply operator depend on
 * the same column-major layout and must change together.
 */
using System.Globalization;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// A 4x4 matrix acting on column vectors (M * v); field mRC is row R, column C. A * B applies B first.
/// </summary>
public struct Matrix4x4 : IEquatable<Matrix4x4>
{
    /// <summary>
    /// Declaration order is the memory layout, one column per line. The multiply operator
    /// reinterprets these bytes as a System.Numerics matrix, so reordering the fields or adding one
    /// would corrupt its results.
    /// </summary>
    public float m00, m10, m20, m30;
    public float m01, m11, m21, m31;
    public float m02, m12, m22, m32;
    public float m03, m13, m23, m33;

    /// <summary>
    /// The arguments are columns, not rows: column3 carries the translation of an affine matrix.
    /// </summary>
    public Matrix4x4(Vector4 column0, Vector4 column1, Vector4 column2, Vector4 column3)
    {
        m00 = column0.x; m10 = column0.y; m20 = column0.z; m30 = column0.w;
        m01 = column1.x; m11 = column1.y; m21 = column1.z; m31 = column1.w;
        m02 = column2.x; m12 = column2.y; m22 = column2.z; m32 = column2.w;
        m03 = column3.x; m13 = column3.y; m23 = column3.z; m33 = column3.w;
    }

    public static Matrix4x4 zero => default;

    public static Matrix4x4 identity
    {
        get
        {
            var m = default(Matrix4x4);
            m.m00 = 1; m.m11 = 1; m.m22 = 1; m.m33 = 1;
            return m;
        }
    }

    /// <summary>
    /// The combined index is range-checked, not row and column separately, so row 5 with column 0
    /// reads m11.
    /// </summary>
    public float this[int row, int column]
    {
        readonly get => this[row + column * 4];
        set => this[row + column * 4] = value;
    }

    /// <summary>Column-major index: row + column * 4.</summary>
    public float this[int index]
    {
        readonly get => index switch
        {
            0 => m00, 1 => m10, 2 => m20, 3 => m30,
            4 => m01, 5 => m11, 6 => m21, 7 => m31,
            8 => m02, 9 => m12, 10 => m22, 11 => m32,
            12 => m03, 13 => m13, 14 => m23, 15 => m33,
            _ => throw new IndexOutOfRangeException("Invalid matrix index"),
        };
        set
        {
            switch (index)
            {
                case 0: m00 = value; break; case 1: m10 = value; break; case 2: m20 = value; break; case 3: m30 = value; break;
                case 4: m01 = value; break; case 5: m11 = value; break; case 6: m21 = value; break; case 7: m31 = value; break;
                case 8: m02 = value; break; case 9: m12 = value; break; case 10: m22 = value; break; case 11: m32 = value; break;
                case 12: m03 = value; break; case 13: m13 = value; break; case 14: m23 = value; break; case 15: m33 = value; break;
                default: throw new IndexOutOfRangeException("Invalid matrix index");
            }
        }
    }

    public readonly Vector4 GetColumn(int i) => new(this[0, i], this[1, i], this[2, i], this[3, i]);
    public readonly Vector4 GetRow(int i) => new(this[i, 0], this[i, 1], this[i, 2], this[i, 3]);
    public void SetColumn(int i, Vector4 c) { this[0, i] = c.x; this[1, i] = c.y; this[2, i] = c.z; this[3, i] = c.w; }
    public void SetRow(int i, Vector4 r) { this[i, 0] = r.x; this[i, 1] = r.y; this[i, 2] = r.z; this[i, 3] = r.w; }
    public readonly Vector3 GetPosition() => new(m03, m13, m23);

    /// <summary>
    /// Compares exactly, so a matrix that is off by a rounding error, such as a product with its
    /// own inverse, can give false.
    /// </summary>
    public readonly bool isIdentity => this == identity;

    /// <summary>
    /// Both operands are by-value copies, so taking references to them for the reinterpreting casts
    /// never touches the caller's matrices.
    /// </summary>
    public static Matrix4x4 operator *(Matrix4x4 a, Matrix4x4 b)
    {
        // Stored column by column, a matrix is the transpose of System.Numerics' row-vector one, and (a * b)^T is
        // b^T * a^T: its multiply is vectorised.
        var r = Unsafe.As<Matrix4x4, System.Numerics.Matrix4x4>(ref b) * Unsafe.As<Matrix4x4, System.Numerics.Matrix4x4>(ref a);
        return Unsafe.As<System.Numerics.Matrix4x4, Matrix4x4>(ref r);
    }

    public static Vector4 operator *(Matrix4x4 m, Vector4 v) => new(
        m.m00 * v.x + m.m01 * v.y + m.m02 * v.z + m.m03 * v.w,
        m.m10 * v.x + m.m11 * v.y + m.m12 * v.z + m.m13 * v.w,
        m.m20 * v.x + m.m21 * v.y + m.m22 * v.z + m.m23 * v.w,
        m.m30 * v.x + m.m31 * v.y + m.m32 * v.z + m.m33 * v.w);

    /// <summary>Transforms a point with the perspective divide.</summary>
    public readonly Vector3 MultiplyPoint(Vector3 p)
    {
        // The point is taken as (x, y, z, 1); the fourth row gives the w that the result is
        // divided by.
        float x = m00 * p.x + m01 * p.y + m02 * p.z + m03;
        float y = m10 * p.x + m11 * p.y + m12 * p.z + m13;
        float z = m20 * p.x + m21 * p.y + m22 * p.z + m23;
        float w = m30 * p.x + m31 * p.y + m32 * p.z + m33;
        // There is no guard for w = 0, as for a point in the camera plane of a perspective matrix:
        // the result then holds infinities or NaN.
        w = 1f / w;
        return new Vector3(x * w, y * w, z * w);
    }

    /// <summary>Transforms a point by an affine matrix (no divide).</summary>
    public readonly Vector3 MultiplyPoint3x4(Vector3 p) => new(
        m00 * p.x + m01 * p.y + m02 * p.z + m03,
        m10 * p.x + m11 * p.y + m12 * p.z + m13,
        m20 * p.x + m21 * p.y + m22 * p.z + m23);

    /// <summary>
    /// Leaves out the translation column, as if w were 0, so directions and offsets are rotated and
    /// scaled but not moved. The result is not normalised.
    /// </summary>
    public readonly Vector3 MultiplyVector(Vector3 v) => new(
        m00 * v.x + m01 * v.y + m02 * v.z,
        m10 * v.x + m11 * v.y + m12 * v.z,
        m20 * v.x + m21 * v.y + m22 * v.z);

    public static Matrix4x4 Translate(Vector3 t)
    {
        var m = identity;
        m.m03 = t.x; m.m13 = t.y; m.m23 = t.z;
        return m;
    }

    public static Matrix4x4 Scale(Vector3 s)
    {
        var m = default(Matrix4x4);
        // m33 must be 1, or transformed points would lose their w and Decompose would reject the
        // matrix.
        m.m00 = s.x; m.m11 = s.y; m.m22 = s.z; m.m33 = 1;
        return m;
    }

    public static Matrix4x4 Rotate(Quaternion q) => TRS(Vector3.zero, q, Vector3.one);

    /// <summary>Translation * rotation * scale: scales first, then rotates, then moves.</summary>
    public static Matrix4x4 TRS(Vector3 pos, Quaternion q, Vector3 s)
    {
        // Expands the quaternion into a rotation matrix, with the doubled products shared between
        // entries. q must have unit length, or the columns are no longer a pure rotation. A
        // quarter turn about z has z = w = 0.7071, so zz and wz are 1, m00 becomes 0 and m10
        // becomes 1: x turns to y.
        float x2 = q.x * 2f, y2 = q.y * 2f, z2 = q.z * 2f;
        float xx = q.x * x2, yy = q.y * y2, zz = q.z * z2;
        float xy = q.x * y2, xz = q.x * z2, yz = q.y * z2;
        float wx = q.w * x2, wy = q.w * y2, wz = q.w * z2;
        Matrix4x4 m;
        // Each scale factor multiplies a whole column, which is what makes scaling happen before
        // rotation. The position is added unscaled.
        m.m00 = (1f - (yy + zz)) * s.x; m.m01 = (xy - wz) * s.y; m.m02 = (xz + wy) * s.z; m.m03 = pos.x;
        m.m10 = (xy + wz) * s.x; m.m11 = (1f - (xx + zz)) * s.y; m.m12 = (yz - wx) * s.z; m.m13 = pos.y;
        m.m20 = (xz - wy) * s.x; m.m21 = (yz + wx) * s.y; m.m22 = (1f - (xx + yy)) * s.z; m.m23 = pos.z;
        // Decompose compares this bottom row exactly, so it has to be these very values.
        m.m30 = 0; m.m31 = 0; m.m32 = 0; m.m33 = 1;
        return m;
    }

    public void SetTRS(Vector3 pos, Quaternion q, Vector3 s) => this = TRS(pos, q, s);

    /// <summary>Splits an affine matrix back into translation, rotation and scale; false when it is not a valid TRS.</summary>
    public readonly bool Decompose(out Vector3 translation, out Quaternion rotation, out Vector3 scale)
    {
        translation = GetPosition();
        Vector3 c0 = new(m00, m10, m20), c1 = new(m01, m11, m21), c2 = new(m02, m12, m22);
        // The rotation's columns have unit length, so the length of each column is the size of the
        // scale on that axis.
        float sx = c0.magnitude, sy = c1.magnitude, sz = c2.magnitude;
        // A negative triple product means the matrix mirrors. Lengths can't show which axis was
        // flipped, so x takes the sign: Scale(1, -1, 1) comes back as (-1, 1, 1) with a half turn
        // about z.
        if (Vector3.Dot(Vector3.Cross(c0, c1), c2) < 0) sx = -sx;
        scale = new Vector3(sx, sy, sz);
        // Rejects columns too short to divide by and matrices with a projective bottom row.
        // translation and scale are already set by then, so callers get them even when the result
        // is false.
        if (MathF.Abs(sx) < 1e-12f || sy < 1e-12f || sz < 1e-12f || m30 != 0 || m31 != 0 || m32 != 0 || m33 != 1)
        {
            rotation = Quaternion.identity;
            return false;
        }
        // Dividing by the signed sx also undoes a mirror, leaving a right-handed basis that a
        // quaternion can represent.
        rotation = Quaternion.FromBasis(c0 / sx, c1 / sy, c2 / sz);
        return true;
    }

    public readonly Quaternion rotation => Decompose(out _, out var r, out _) ? r : Quaternion.identity;

    /// <summary>
    /// Ignores whether the split succeeded, so a matrix flattened on one axis still reports its
    /// column lengths. Mirroring shows up as a negative x, whichever axis was flipped.
    /// </summary>
    public readonly Vector3 lossyScale
    {
        get { Decompose(out _, out _, out var s); return s; }
    }

    public readonly bool ValidTRS() => Decompose(out _, out _, out _);

    public readonly Matrix4x4 transpose
    {
        get
        {
            Matrix4x4 r = default;
            for (int row = 0; row < 4; row++)
                for (int col = 0; col < 4; col++)
                    r[col, row] = this[row, col];
            return r;
        }
    }

    public readonly float determinant
    {
        get
        {
            // Widened to double because the products below nearly cancel for some matrices, and
            // float would lose the difference.
            double a = m00, b = m01, c = m02, d = m03, e = m10, f = m11, g = m12, h = m13;
            double i = m20, j = m21, k = m22, l = m23, m = m30, n = m31, o = m32, p = m33;
            // The six 2x2 determinants of the bottom two rows, computed once and shared by the
            // four 3x3 minors that the expansion along the top row needs.
            double kp = k * p - l * o, jp = j * p - l * n, jo = j * o - k * n, ip = i * p - l * m, io = i * o - k * m, ni = i * n - j * m;
            return (float)(a * (f * kp - g * jp + h * jo) - b * (e * kp - g * ip + h * io) + c * (e * jp - f * ip + h * ni) - d * (e * jo - f * io + g * ni));
        }
    }

    /// <summary>The inverse, computed in double precision; the zero matrix when singular.</summary>
    public readonly Matrix4x4 inverse => Inverse(this);

    /// <summary>
    /// Divides the adjugate by the determinant. For Scale(2, 4, 5) the determinant is 40 and inv[0]
    /// is 4 * 5 * 1 = 20, which gives m00 = 0.5.
    /// </summary>
    public static Matrix4x4 Inverse(Matrix4x4 src)
    {
        Span<double> a = stackalloc double[16];
        for (int idx = 0; idx < 16; idx++) a[idx] = src[idx];
        Span<double> inv = stackalloc double[16];
        // Each entry is a signed 3x3 cofactor, already placed in transposed position, so inv times
        // a equals the determinant times identity. Indices are column-major, as in the flat
        // indexer; a wrong index or sign in one term breaks that product.
        inv[0] = a[5] * a[10] * a[15] - a[5] * a[11] * a[14] - a[9] * a[6] * a[15] + a[9] * a[7] * a[14] + a[13] * a[6] * a[11] - a[13] * a[7] * a[10];
        inv[4] = -a[4] * a[10] * a[15] + a[4] * a[11] * a[14] + a[8] * a[6] * a[15] - a[8] * a[7] * a[14] - a[12] * a[6] * a[11] + a[12] * a[7] * a[10];
        inv[8] = a[4] * a[9] * a[15] - a[4] * a[11] * a[13] - a[8] * a[5] * a[15] + a[8] * a[7] * a[13] + a[12] * a[5] * a[11] - a[12] * a[7] * a[9];
        inv[12] = -a[4] * a[9] * a[14] + a[4] * a[10] * a[13] + a[8] * a[5] * a[14] - a[8] * a[6] * a[13] - a[12] * a[5] * a[10] + a[12] * a[6] * a[9];
        inv[1] = -a[1] * a[10] * a[15] + a[1] * a[11] * a[14] + a[9] * a[2] * a[15] - a[9] * a[3] * a[14] - a[13] * a[2] * a[11] + a[13] * a[3] * a[10];
        inv[5] = a[0] * a[10] * a[15] - a[0] * a[11] * a[14] - a[8] * a[2] * a[15] + a[8] * a[3] * a[14] + a[12] * a[2] * a[11] - a[12] * a[3] * a[10];
        inv[9] = -a[0] * a[9] * a[15] + a[0] * a[11] * a[13] + a[8] * a[1] * a[15] - a[8] * a[3] * a[13] - a[12] * a[1] * a[11] + a[12] * a[3] * a[9];
        inv[13] = a[0] * a[9] * a[14] - a[0] * a[10] * a[13] - a[8] * a[1] * a[14] + a[8] * a[2] * a[13] + a[12] * a[1] * a[10] - a[12] * a[2] * a[9];
        inv[2] = a[1] * a[6] * a[15] - a[1] * a[7] * a[14] - a[5] * a[2] * a[15] + a[5] * a[3] * a[14] + a[13] * a[2] * a[7] - a[13] * a[3] * a[6];
        inv[6] = -a[0] * a[6] * a[15] + a[0] * a[7] * a[14] + a[4] * a[2] * a[15] - a[4] * a[3] * a[14] - a[12] * a[2] * a[7] + a[12] * a[3] * a[6];
        inv[10] = a[0] * a[5] * a[15] - a[0] * a[7] * a[13] - a[4] * a[1] * a[15] + a[4] * a[3] * a[13] + a[12] * a[1] * a[7] - a[12] * a[3] * a[5];
        inv[14] = -a[0] * a[5] * a[14] + a[0] * a[6] * a[13] + a[4] * a[1] * a[14] - a[4] * a[2] * a[13] - a[12] * a[1] * a[6] + a[12] * a[2] * a[5];
        inv[3] = -a[1] * a[6] * a[11] + a[1] * a[7] * a[10] + a[5] * a[2] * a[11] - a[5] * a[3] * a[10] - a[9] * a[2] * a[7] + a[9] * a[3] * a[6];
        inv[7] = a[0] * a[6] * a[11] - a[0] * a[7] * a[10] - a[4] * a[2] * a[11] + a[4] * a[3] * a[10] + a[8] * a[2] * a[7] - a[8] * a[3] * a[6];
        inv[11] = -a[0] * a[5] * a[11] + a[0] * a[7] * a[9] + a[4] * a[1] * a[11] - a[4] * a[3] * a[9] - a[8] * a[1] * a[7] + a[8] * a[3] * a[5];
        inv[15] = a[0] * a[5] * a[10] - a[0] * a[6] * a[9] - a[4] * a[1] * a[10] + a[4] * a[2] * a[9] + a[8] * a[1] * a[6] - a[8] * a[2] * a[5];
        // The first row of the adjugate times the first column of the source gives the determinant
        // without further cofactors.
        double det = a[0] * inv[0] + a[1] * inv[4] + a[2] * inv[8] + a[3] * inv[12];
        // Just an exact zero or NaN counts as singular. A nearly singular matrix passes and gives
        // very large entries, so callers that need a usable inverse should not rely on the zero
        // result alone.
        if (det == 0 || double.IsNaN(det)) return zero;
        det = 1.0 / det;
        Matrix4x4 r = default;
        for (int idx = 0; idx < 16; idx++) r[idx] = (float)(inv[idx] * det);
        return r;
    }

    /// <summary>
    /// An OpenGL-style projection for a camera space that looks down -z (as <see cref="Camera.worldToCameraMatrix"/> produces);
    /// maps the view volume to -1..1 on every axis.
    /// </summary>
    public static Matrix4x4 Perspective(float fov, float aspect, float zNear, float zFar)
    {
        // fov is the full vertical angle in degrees; f is the cotangent of its half, so 90 degrees
        // gives 1. aspect is width over height and narrows x by that ratio.
        float f = 1f / MathF.Tan(fov * Mathf.Deg2Rad * 0.5f);
        var m = default(Matrix4x4);
        m.m00 = f / aspect;
        m.m11 = f;
        // These two entries send z = -zNear to -1 and z = -zFar to 1 after the divide. With planes
        // at 1 and 3 they are -2 and -3: z = -3 gives 3, divided by w = 3 makes 1. The planes must
        // differ.
        m.m22 = (zFar + zNear) / (zNear - zFar);
        m.m23 = 2f * zFar * zNear / (zNear - zFar);
        // Copies -z into w, so the divide shrinks distant points. m33 stays 0, unlike in an affine
        // matrix, so Decompose returns false for this one.
        m.m32 = -1f;
        return m;
    }

    /// <summary>An OpenGL-style orthographic projection for a camera space looking down -z.</summary>
    public static Matrix4x4 Ortho(float left, float right, float bottom, float top, float zNear, float zFar)
    {
        // Starting from identity keeps the bottom row at 0, 0, 0, 1, so w stays 1 and size does
        // not depend on depth.
        var m = identity;
        // Scales the width to 2, and m03 then centres it: left = 0 and right = 10 give 0.2 and -1,
        // so x = 10 lands on 1. Opposite planes must differ, or this divides by zero.
        m.m00 = 2f / (right - left);
        m.m11 = 2f / (top - bottom);
        // Negative because visible points have negative z, while depth must grow from -1 at the
        // near plane to 1 at the far one.
        m.m22 = -2f / (zFar - zNear);
        m.m03 = -(right + left) / (right - left);
        m.m13 = -(top + bottom) / (top - bottom);
        m.m23 = -(zFar + zNear) / (zFar - zNear);
        return m;
    }

    /// <summary>An object-to-world matrix placed at <paramref name="from"/> whose +z looks at <paramref name="to"/>.</summary>
    public static Matrix4x4 LookAt(Vector3 from, Vector3 to, Vector3 up) =>
        TRS(from, Quaternion.LookRotation(to - from, up), Vector3.one);

    /// <summary>
    /// Exact comparison without tolerance. NaN differs from itself, so a matrix holding one is not
    /// equal even to its own copy.
    /// </summary>
    public static bool operator ==(Matrix4x4 a, Matrix4x4 b)
    {
        for (int i = 0; i < 16; i++) if (a[i] != b[i]) return false;
        return true;
    }

    public static bool operator !=(Matrix4x4 a, Matrix4x4 b) => !(a == b);

    public readonly bool Equals(Matrix4x4 other) => this == other;
    public override readonly bool Equals(object? obj) => obj is Matrix4x4 m && this == m;
    public override readonly int GetHashCode() => HashCode.Combine(GetColumn(0), GetColumn(1), GetColumn(2), GetColumn(3));

    /// <summary>
    /// Writes row by row, though storage is by column, with tabs between values and a newline after
    /// each row. The invariant culture keeps the decimal point on every system; five decimals are
    /// for reading, not for restoring exact values.
    /// </summary>
    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture,
        "{0:F5}\t{1:F5}\t{2:F5}\t{3:F5}\n{4:F5}\t{5:F5}\t{6:F5}\t{7:F5}\n{8:F5}\t{9:F5}\t{10:F5}\t{11:F5}\n{12:F5}\t{13:F5}\t{14:F5}\t{15:F5}\n",
        m00, m01, m02, m03, m10, m11, m12, m13, m20, m21, m22, m23, m30, m31, m32, m33);
}
