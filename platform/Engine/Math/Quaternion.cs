/*
 * Stores a 3D rotation as four floats and converts it to and from angle-axis, Euler angles, basis
 * axes and pairs of directions. The factories return unit values up to float error, while the
 * constructor, fields, indexer and Set store whatever they are given, so conversions and blends
 * normalise their input first. Look rotations are built as three perpendicular axes and turned
 * into components by FromBasis. RotateTowards and Slerp both end in SlerpUnclamped, which hands
 * nearly equal rotations to LerpUnclamped. The * operators and == do not normalise and rely on
 * unit operands.
 */
using System.Globalization;

namespace Engine;

/// <summary>
/// A rotation. Angles are in degrees. The world is left-handed with y up, so a positive angle about +y turns +z
/// towards +x (clockwise seen from above). Euler angles (x, y, z) apply z first, then x, then y.
/// </summary>
public struct Quaternion : IEquatable<Quaternion>
{
    /// <summary>
    /// Tolerance on a dot product, not on an angle: a dot of 1 - 1e-6 corresponds to rotations
    /// about 0.16 degrees apart.
    /// </summary>
    public const float kEpsilon = 1E-06f;
    public float x;
    public float y;
    public float z;
    public float w;

    public Quaternion(float x, float y, float z, float w) { this.x = x; this.y = y; this.z = z; this.w = w; }

    /// <summary>
    /// Differs from default(Quaternion), whose w is 0; Normalize turns that all-zero value into
    /// this one.
    /// </summary>
    public static Quaternion identity => new(0, 0, 0, 1);

    public float this[int index]
    {
        readonly get => index switch { 0 => x, 1 => y, 2 => z, 3 => w, _ => throw new IndexOutOfRangeException("Invalid Quaternion index") };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                case 2: z = value; break;
                case 3: w = value; break;
                default: throw new IndexOutOfRangeException("Invalid Quaternion index");
            }
        }
    }

    public void Set(float newX, float newY, float newZ, float newW) { x = newX; y = newY; z = newZ; w = newW; }

    public readonly Quaternion normalized => Normalize(this);
    public void Normalize() => this = Normalize(this);

    public static Quaternion Normalize(Quaternion q)
    {
        float m = MathF.Sqrt(Dot(q, q));
        // A length this small carries no direction, so identity is returned instead of dividing by
        // almost zero.
        if (m < Mathf.Epsilon) return identity;
        return new Quaternion(q.x / m, q.y / m, q.z / m, q.w / m);
    }

    public static float Dot(Quaternion a, Quaternion b) => a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w;

    /// <summary>
    /// Negates the vector part and divides by the squared length, so the result is a true inverse
    /// even when q is not unit: (0, 0, 0, 2) gives w = 2 / 4 = 0.5.
    /// </summary>
    public static Quaternion Inverse(Quaternion q)
    {
        float n = Dot(q, q);
        if (n < Mathf.Epsilon) return identity;
        return new Quaternion(-q.x / n, -q.y / n, -q.z / n, q.w / n);
    }

    /// <summary>
    /// The axis may have any length, since it is normalised here; one shorter than 1e-6 gives
    /// identity. The half angle is used because rotating a vector applies the quaternion on both
    /// sides: 90 degrees about +y gives (0, 0.7071, 0, 0.7071).
    /// </summary>
    public static Quaternion AngleAxis(float angle, Vector3 axis)
    {
        float m = axis.magnitude;
        if (m < 1E-06f) return identity;
        axis /= m;
        float half = angle * Mathf.Deg2Rad * 0.5f;
        float s = MathF.Sin(half);
        return new Quaternion(axis.x * s, axis.y * s, axis.z * s, MathF.Cos(half));
    }

    public readonly void ToAngleAxis(out float angle, out Vector3 axis)
    {
        var q = Normalize(this);
        // q and -q are the same rotation; taking the one with w >= 0 keeps the angle within 0 to
        // 180. A 270 degree turn about +y therefore comes back as 90 about -y.
        if (q.w < 0) q = new Quaternion(-q.x, -q.y, -q.z, -q.w);
        angle = 2f * MathF.Acos(Mathf.Clamp(q.w, -1f, 1f)) * Mathf.Rad2Deg;
        float s = MathF.Sqrt(MathF.Max(0f, 1f - q.w * q.w));
        // s is the sine of the half angle. With almost no turn the axis is undefined, so an
        // arbitrary unit axis stands in and callers still get a usable vector.
        axis = s > 1E-06f ? new Vector3(q.x / s, q.y / s, q.z / s) : Vector3.right;
    }

    /// <summary>Rotation by z degrees about z, then x about x, then y about y.</summary>
    public static Quaternion Euler(float x, float y, float z)
    {
        float hx = x * Mathf.Deg2Rad * 0.5f, hy = y * Mathf.Deg2Rad * 0.5f, hz = z * Mathf.Deg2Rad * 0.5f;
        float sx = MathF.Sin(hx), cx = MathF.Cos(hx);
        float sy = MathF.Sin(hy), cy = MathF.Cos(hy);
        float sz = MathF.Sin(hz), cz = MathF.Cos(hz);
        // qy * qx * qz, expanded.
        return new Quaternion(
            cy * sx * cz + sy * cx * sz,
            sy * cx * cz - cy * sx * sz,
            cy * cx * sz - sy * sx * cz,
            cy * cx * cz + sy * sx * sz);
    }

    public static Quaternion Euler(Vector3 euler) => Euler(euler.x, euler.y, euler.z);

    /// <summary>Euler angles in [0, 360) that <see cref="Euler(float,float,float)"/> turns back into this rotation.</summary>
    public Vector3 eulerAngles
    {
        readonly get
        {
            var q = Normalize(this);
            // The mRC values are entries (row, column) of the rotation matrix. For the order z, x,
            // y, m12 is -sin(x), and the other four each carry a factor cos(x), which cancels
            // inside Atan2. Asin confines x to -90..90 before wrapping, so angles can read back
            // differently from how they were set: Euler(100, 0, 0) returns about (80, 180, 180),
            // the same rotation.
            float m12 = 2f * (q.y * q.z - q.w * q.x);
            float sinX = Mathf.Clamp(-m12, -1f, 1f);
            float ax, ay, az;
            if (MathF.Abs(sinX) < 0.999999f)
            {
                ax = MathF.Asin(sinX);
                float m02 = 2f * (q.x * q.z + q.w * q.y);
                float m22 = 1f - 2f * (q.x * q.x + q.y * q.y);
                float m10 = 2f * (q.x * q.y + q.w * q.z);
                float m11 = 1f - 2f * (q.x * q.x + q.z * q.z);
                ay = MathF.Atan2(m02, m22);
                az = MathF.Atan2(m10, m11);
            }
            else
            {
                // Gimbal lock: fold all turning into y.
                ax = sinX > 0 ? MathF.PI / 2 : -MathF.PI / 2;
                // With x at 90 or -90 the y and z turns share one axis, so only their combination
                // is known. Setting z to 0 lets y carry it: Euler(90, 30, 10) reads back as about
                // (90, 20, 0).
                float m20 = 2f * (q.x * q.z - q.w * q.y);
                float m00 = 1f - 2f * (q.y * q.y + q.z * q.z);
                ay = MathF.Atan2(-m20, m00);
                az = 0f;
            }
            return new Vector3(Wrap360(ax * Mathf.Rad2Deg), Wrap360(ay * Mathf.Rad2Deg), Wrap360(az * Mathf.Rad2Deg));
        }
        set => this = Euler(value);
    }

    /// <summary>
    /// The % operator keeps the sign of its left side, so negative remainders are lifted by 360. A
    /// tiny negative such as -1e-6 then rounds to exactly 360 in float, which the last check turns
    /// into 0 to keep the range half-open.
    /// </summary>
    private static float Wrap360(float a)
    {
        a %= 360f;
        if (a < 0) a += 360f;
        if (a >= 360f) a -= 360f;
        return a;
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.up);

    /// <summary>Rotation whose forward is <paramref name="forward"/> and whose up is as close to <paramref name="upwards"/> as it can be.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 upwards)
    {
        if (forward.sqrMagnitude < 1E-12f) return identity;
        Vector3 f = forward.normalized;
        Vector3 r = Vector3.Cross(upwards, f);
        // Also catches a zero upwards. The substitute is world up unless f is within about 26
        // degrees of vertical, where world forward is used, so the second cross product cannot
        // vanish too.
        if (r.sqrMagnitude < 1E-12f)
        {
            // Up parallel to forward: pick any perpendicular right.
            r = Vector3.Cross(MathF.Abs(f.y) < 0.9f ? Vector3.up : Vector3.forward, f);
        }
        r.Normalize();
        // Up is rebuilt from the other two axes, because FromBasis needs three perpendicular unit
        // vectors; upwards only decides the roll about f.
        Vector3 u = Vector3.Cross(f, r);
        return FromBasis(r, u, f);
    }

    /// <summary>Rotation of a matrix whose columns are the rotated x, y and z axes.</summary>
    internal static Quaternion FromBasis(Vector3 c0, Vector3 c1, Vector3 c2)
    {
        float m00 = c0.x, m10 = c0.y, m20 = c0.z;
        float m01 = c1.x, m11 = c1.y, m21 = c1.z;
        float m02 = c2.x, m12 = c2.y, m22 = c2.z;
        float trace = m00 + m11 + m22;
        Quaternion q;
        // Each branch divides by s, four times the component it solves for, so the branches pick a
        // component that is well away from zero. Half a turn about y has trace -1 and w = 0; the
        // m11 branch then gets s = 4 and y = 1.
        if (trace > 0)
        {
            float s = MathF.Sqrt(trace + 1f) * 2f;
            q = new Quaternion((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, 0.25f * s);
        }
        else if (m00 > m11 && m00 > m22)
        {
            float s = MathF.Sqrt(1f + m00 - m11 - m22) * 2f;
            q = new Quaternion(0.25f * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s);
        }
        else if (m11 > m22)
        {
            float s = MathF.Sqrt(1f + m11 - m00 - m22) * 2f;
            q = new Quaternion((m01 + m10) / s, 0.25f * s, (m12 + m21) / s, (m02 - m20) / s);
        }
        else
        {
            float s = MathF.Sqrt(1f + m22 - m00 - m11) * 2f;
            q = new Quaternion((m02 + m20) / s, (m12 + m21) / s, 0.25f * s, (m10 - m01) / s);
        }
        return Normalize(q);
    }

    public void SetLookRotation(Vector3 view) => this = LookRotation(view);
    public void SetLookRotation(Vector3 view, Vector3 up) => this = LookRotation(view, up);

    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        Vector3 f = from.normalized, t = to.normalized;
        float d = Vector3.Dot(f, t);
        if (d >= 1f - 1E-06f) return identity;
        // For opposite directions the cross product vanishes and 1 + d is near 0, so half a turn
        // about some perpendicular axis is used; the second cross covers f lying along x.
        if (d <= -1f + 1E-06f)
        {
            Vector3 axis = Vector3.Cross(Vector3.right, f);
            if (axis.sqrMagnitude < 1E-06f) axis = Vector3.Cross(Vector3.up, f);
            return AngleAxis(180f, axis);
        }
        Vector3 c = Vector3.Cross(f, t);
        // The cross product has length sin(angle) and w is 1 + cos(angle), which is proportional
        // to the half-angle quaternion, so normalising finishes the job without trigonometry.
        // Right to up gives (0, 0, 1, 1) before normalising: 90 degrees about +z. A zero-length
        // input leaves only w = 1, hence identity.
        return Normalize(new Quaternion(c.x, c.y, c.z, 1f + d));
    }

    public void SetFromToRotation(Vector3 from, Vector3 to) => this = FromToRotation(from, to);

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // The absolute value treats q and -q as one rotation, giving 0 to 180 degrees; the cap at
        // 1 keeps rounding error from making Acos return NaN.
        float d = MathF.Min(MathF.Abs(Dot(Normalize(a), Normalize(b))), 1f);
        return d > 1f - kEpsilon ? 0f : MathF.Acos(d) * 2f * Mathf.Rad2Deg;
    }

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
    {
        float angle = Angle(from, to);
        // Angle returns exactly 0 for nearly equal rotations, so this test also prevents the
        // division by zero below.
        if (angle == 0f) return to;
        // Turns the step into a fraction: 30 degrees of a 90 degree gap is t = 1/3. Only the top
        // is capped, so a negative step turns away from the target.
        return SlerpUnclamped(from, to, MathF.Min(1f, maxDegreesDelta / angle));
    }

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));

    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        a = Normalize(a); b = Normalize(b);
        float d = Dot(a, b);
        // Flipping b's sign keeps its rotation but makes the blend take the shorter arc.
        if (d < 0) { b = new Quaternion(-b.x, -b.y, -b.z, -b.w); d = -d; }
        // Near 1 the sine below approaches 0 and the weights lose precision; at this closeness,
        // under about 4 degrees apart, a normalised linear blend is practically the same.
        if (d > 0.9995f) return LerpUnclamped(a, b, t);
        float theta = MathF.Acos(d);
        float sin = MathF.Sin(theta);
        float wa = MathF.Sin((1 - t) * theta) / sin, wb = MathF.Sin(t * theta) / sin;
        return Normalize(new Quaternion(a.x * wa + b.x * wb, a.y * wa + b.y * wb, a.z * wa + b.z * wb, a.w * wa + b.w * wb));
    }

    /// <summary>Normalised linear blend along the shorter way.</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    public static Quaternion LerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        // Repeated here because callers can also arrive without going through SlerpUnclamped.
        if (Dot(a, b) < 0) b = new Quaternion(-b.x, -b.y, -b.z, -b.w);
        return Normalize(new Quaternion(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t, a.w + (b.w - a.w) * t));
    }

    /// <summary>
    /// a * b applies b first, then a, so (a * b) * v matches a * (b * v). The result is not
    /// renormalised, so long chains slowly drift from unit length.
    /// </summary>
    public static Quaternion operator *(Quaternion a, Quaternion b) => new(
        a.w * b.x + a.x * b.w + a.y * b.z - a.z * b.y,
        a.w * b.y + a.y * b.w + a.z * b.x - a.x * b.z,
        a.w * b.z + a.z * b.w + a.x * b.y - a.y * b.x,
        a.w * b.w - a.x * b.x - a.y * b.y - a.z * b.z);

    /// <summary>
    /// Expands q into its rotation matrix and multiplies v by it, which is a pure rotation only for
    /// unit q. With 90 degrees about +y, +z becomes +x.
    /// </summary>
    public static Vector3 operator *(Quaternion q, Vector3 v)
    {
        float x2 = q.x * 2f, y2 = q.y * 2f, z2 = q.z * 2f;
        float xx = q.x * x2, yy = q.y * y2, zz = q.z * z2;
        float xy = q.x * y2, xz = q.x * z2, yz = q.y * z2;
        float wx = q.w * x2, wy = q.w * y2, wz = q.w * z2;
        return new Vector3(
            (1f - (yy + zz)) * v.x + (xy - wz) * v.y + (xz + wy) * v.z,
            (xy + wz) * v.x + (1f - (xx + zz)) * v.y + (yz - wx) * v.z,
            (xz - wy) * v.x + (yz + wx) * v.y + (1f - (xx + yy)) * v.z);
    }

    /// <summary>Approximate: the same rotation up to float error (q and -q are equal).</summary>
    public static bool operator ==(Quaternion a, Quaternion b) => Dot(a, b) > 1f - kEpsilon || Dot(a, b) < -1f + kEpsilon;
    public static bool operator !=(Quaternion a, Quaternion b) => !(a == b);

    /// <summary>
    /// Exact per component, unlike ==: q and -q differ here. GetHashCode agrees with this method,
    /// so hashed collections use the exact comparison.
    /// </summary>
    public readonly bool Equals(Quaternion o) => x.Equals(o.x) && y.Equals(o.y) && z.Equals(o.z) && w.Equals(o.w);
    public override readonly bool Equals(object? obj) => obj is Quaternion q && Equals(q);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);
    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "({0:F5}, {1:F5}, {2:F5}, {3:F5})", x, y, z, w);
}
