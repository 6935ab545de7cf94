namespace Engine;

/// <summary>
/// A renderer whose geometry is rebuilt for each camera (particles facing the camera, trails, line ribbons). The back end
/// asks for the mesh while drawing that camera and draws it with the renderer's material in the transparent queue
/// (sorted by <see cref="Renderer.bounds"/> centre, like any other transparent renderer).
/// </summary>
public interface IDynamicGeometry
{
    /// <summary>The mesh to draw for this camera, in world space (identity model matrix), or null when there is nothing to draw.
    /// The mesh is owned and reused by the renderer: do not keep it past the call's frame.</summary>
    Mesh? BuildForCamera(Camera camera);
}
