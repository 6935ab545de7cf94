namespace Engine;

/// <summary>One <see cref="Graphics.DrawMeshInstanced(Mesh, int, Material, Matrix4x4[], int, MaterialPropertyBlock?)"/> call, kept for the frame's cameras.
/// The host owns and reuses these: read them during Render only.</summary>
public sealed class InstancedDraw
{
    internal Matrix4x4[] m_matrices = new Matrix4x4[16];

    public Mesh mesh { get; internal set; } = null!;
    public Material material { get; internal set; } = null!;
    public int count { get; internal set; }
    public int layer { get; internal set; }
    /// <summary>Per-instance values: arrays indexed by the instance number, and plain values for all of them.</summary>
    public readonly ShaderProperties properties = new();
    public ReadOnlySpan<Matrix4x4> matrices => m_matrices.AsSpan(0, count);
}
