/*
 * Pairs an origin with a direction that the constructor and setter both normalise, so the distance
 * given to GetPoint is a true length; a zero direction stays zero and GetPoint then returns the
 * origin.
 */
namespace Engine;

/// <summary>A half-line; the direction is always kept normalised.</summary>
public struct Ray
{
    private Vector3 m_Origin;
    private Vector3 m_Direction;

    public Ray(Vector3 origin, Vector3 direction) { m_Origin = origin; m_Direction = direction.normalized; }

    public Vector3 origin { readonly get => m_Origin; set => m_Origin = value; }
    public Vector3 direction { readonly get => m_Direction; set => m_Direction = value.normalized; }

    public readonly Vector3 GetPoint(float distance) => m_Origin + m_Direction * distance;
    public override readonly string ToString() => $"Origin: {m_Origin}, Dir: {m_Direction}";
}
