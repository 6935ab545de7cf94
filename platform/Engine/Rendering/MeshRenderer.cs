namespace Engine;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with its materials at the transform.</summary>
public sealed class MeshRenderer : Renderer
{
    public override Bounds bounds
    {
        get
        {
            var mesh = GetComponent<MeshFilter>()?.sharedMesh;
            return mesh is null ? base.bounds : TransformBounds(mesh.bounds, transform.localToWorldMatrix);
        }
    }
}
