namespace Engine;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with its materials at the transform.</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The baked light map this renderer samples (−1: none); stored for the content, not drawn.</summary>
    public int lightmapIndex { get; set; } = -1;

    /// <summary>Scale (x, y) and offset (z, w) of the renderer's part of its light map; stored, not drawn.</summary>
    public Vector4 lightmapScaleOffset { get; set; } = new(1, 1, 0, 0);

    public override Bounds bounds
    {
        get
        {
            var mesh = GetComponent<MeshFilter>()?.sharedMesh;
            return mesh is null ? base.bounds : TransformBounds(mesh.bounds, transform.localToWorldMatrix);
        }
    }
}
