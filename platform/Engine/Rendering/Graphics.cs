namespace Engine;

/// <summary>Drawing without a renderer component, and full-screen copies between render textures.</summary>
public static class Graphics
{
    /// <summary>The largest count one instanced call takes; property arrays hold one value an instance.</summary>
    public const int MaxInstances = 1023;

    /// <summary>
    /// Draws the mesh once per matrix with one material in the cameras of this frame, as one instanced call where the device has
    /// them. Arrays in <paramref name="properties"/> give each instance its own value (index = instance). The matrices and values
    /// are copied: the caller may reuse its arrays at once.
    /// </summary>
    public static void DrawMeshInstanced(Mesh mesh, int submeshIndex, Material material, Matrix4x4[] matrices, int count = -1,
        MaterialPropertyBlock? properties = null, int layer = 0)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(material);
        ArgumentNullException.ThrowIfNull(matrices);
        if (count < 0) count = matrices.Length;
        if (count > matrices.Length) throw new ArgumentOutOfRangeException(nameof(count), $"{count} instances but {matrices.Length} matrices.");
        if (count > MaxInstances) throw new ArgumentOutOfRangeException(nameof(count), $"At most {MaxInstances} instances a call, not {count}.");
        if (count == 0) return;
        EngineHost.Current.QueueInstanced(mesh, material, matrices.AsSpan(0, count), properties?.m_props, layer);
    }

    /// <summary>Copies <paramref name="source"/> into <paramref name="destination"/> (the screen for null) through the material's
    /// program; the source reaches it as "_MainTex", <paramref name="pass"/> as "_Pass".</summary>
    public static void Blit(Texture? source, RenderTexture? destination, Material? material = null, int pass = -1)
    {
        if (EngineHost.Current.Renderer is IGraphicsDevice device) device.Blit(source, destination, material, pass);
    }

    public static void Blit(Texture? source, RenderTexture? destination) => Blit(source, destination, null, -1);
}
