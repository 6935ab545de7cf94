namespace Engine;

/// <summary>Holds the mesh a <see cref="MeshRenderer"/> draws. <see cref="mesh"/> and <see cref="sharedMesh"/> are the same object.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? sharedMesh { get; set; }

    public Mesh? mesh
    {
        get => sharedMesh;
        set => sharedMesh = value;
    }
}
