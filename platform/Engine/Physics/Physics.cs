/*
 * Answers ray queries by walking all found colliders, with no spatial index, so each call costs
 * time in proportion to their number. Both methods apply the same filter, and Collider.Raycast
 * does the shape test and applies maxDistance in world units.
 */
namespace Engine;

/// <summary>Ray casts against the scene's active colliders. Triggers are hit too; layers filter by mask.</summary>
public static class Physics
{
    /// <summary>
    /// Every layer except layer 2, whose bit is cleared.
    /// </summary>
    public const int DefaultRaycastLayers = ~(1 << 2);
    public const int AllLayers = ~0;

    /// <summary>The nearest hit along the ray.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        hitInfo = default;
        bool found = false;
        foreach (Collider c in Object.FindObjectsOfType<Collider>())
        {
            if (!c.isActiveAndEnabled || (layerMask & (1 << c.gameObject.layer)) == 0) continue;
            // The strict comparison keeps the first collider found when two hits are equally far.
            if (c.Raycast(ray, out RaycastHit hit, maxDistance) && (!found || hit.distance < hitInfo.distance))
            {
                hitInfo = hit;
                found = true;
            }
        }
        return found;
    }

    /// <summary>Every hit along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var hits = new List<RaycastHit>();
        foreach (Collider c in Object.FindObjectsOfType<Collider>())
        {
            if (!c.isActiveAndEnabled || (layerMask & (1 << c.gameObject.layer)) == 0) continue;
            if (c.Raycast(ray, out RaycastHit hit, maxDistance)) hits.Add(hit);
        }
        // List.Sort is not stable, so hits at equal distance may come in either order.
        hits.Sort(static (a, b) => a.distance.CompareTo(b.distance));
        return hits.ToArray();
    }
}
