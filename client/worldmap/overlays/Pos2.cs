/*
 * An immutable integer pair with componentwise arithmetic and value equality, where equal
 * coordinates also give equal hash codes, so it can serve as a dictionary or set key.
 */
namespace Client;

/// <summary>A grid vertex of a territory outline.</summary>
public readonly struct Pos2 : IEquatable<Pos2>
{
    public readonly int x;
    public readonly int y;

    public Pos2(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public static Pos2 operator +(Pos2 a, Pos2 b) => new(a.x + b.x, a.y + b.y);
    public static Pos2 operator -(Pos2 a, Pos2 b) => new(a.x - b.x, a.y - b.y);
    public static Pos2 operator *(Pos2 a, int k) => new(a.x * k, a.y * k);
    /// <summary>
    /// Integer division truncates toward zero: (-3, 5) / 2 gives (-1, 2). A k of 0 throws
    /// DivideByZeroException.
    /// </summary>
    public static Pos2 operator /(Pos2 a, int k) => new(a.x / k, a.y / k);
    public static bool operator ==(Pos2 a, Pos2 b) => a.x == b.x && a.y == b.y;
    public static bool operator !=(Pos2 a, Pos2 b) => !(a == b);

    public bool Equals(Pos2 other) => this == other;
    public override bool Equals(object? obj) => obj is Pos2 p && this == p;
    public override int GetHashCode() => HashCode.Combine(x, y);
    public override string ToString() => "(" + x + ", " + y + ")";
}
