using Engine;

namespace Veskar;

/// <summary>One collider hit by a 3D ray: the object, the point and the distance along the ray.</summary>
public readonly record struct RaycastHit3D(GameObject gameObject, Vector3 point, float distance);
