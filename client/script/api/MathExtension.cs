using Engine;

namespace Client;

/// <summary>Range tests and the mesh vertex nearest to a point.</summary>
public static class MathExtension
{
    // One cache for every call, not keyed by the mesh: it holds the first mesh's vertices until ClearMesh.
    private static Mesh? s_mesh { get => Scratch.s_mesh; set => Scratch.s_mesh = value; }
    private static Vector3[] s_vertices { get => Scratch.s_vertices; set => Scratch.s_vertices = value; }

    public static bool IsInsideRange(int source, int min, int max) => min <= source && source <= max;

    public static bool GetInsideRange(float source, float min, float max) => min <= source && source <= max;

    public static Vector3 NearestVertexTo(MeshFilter filter, Vector3 point) => NearestVertexTo(filter.transform, filter.sharedMesh, point);

    public static Vector3 NearestVertexTo(MeshCollider collider, Vector3 point) => NearestVertexTo(collider.transform, collider.sharedMesh, point);

    /// <summary>The cached vertex nearest to <paramref name="point"/>, in world space; the node's origin without vertices.</summary>
    public static Vector3 NearestVertexTo(Transform node, Mesh? mesh, Vector3 point)
    {
        Vector3 local = node.InverseTransformPoint(point);
        if (s_mesh is null && mesh is not null)
        {
            s_mesh = mesh;
            s_vertices = mesh.vertices;
        }
        Vector3 best = Vector3.zero;
        float bestDistance = float.PositiveInfinity;
        foreach (Vector3 v in s_vertices)
        {
            float d = (v - local).sqrMagnitude;
            if (d < bestDistance)
            {
                bestDistance = d;
                best = v;
            }
        }
        return node.TransformPoint(best);
    }

    public static void ClearMesh()
    {
        s_mesh = null;
        s_vertices = Array.Empty<Vector3>();
    }

    /// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
    private sealed class MathScratch
    {
        public Mesh? s_mesh;
        public Vector3[] s_vertices = Array.Empty<Vector3>();
    }

    private static MathScratch Scratch => RunState<MathScratch>.Value;
}
