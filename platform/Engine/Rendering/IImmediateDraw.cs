namespace Engine;

/// <summary>Back ends that draw a mesh at once, outside the frame's lists, with the pass set by <see cref="Material.SetPass"/>.</summary>
public interface IImmediateDraw
{
    void DrawMeshNow(Mesh mesh, Matrix4x4 matrix, Material material, int pass);
}
