namespace Engine;

/// <summary>A list of rendering calls, executed on a <see cref="ScriptableRenderContext"/> in the order recorded.</summary>
public sealed class CommandBuffer
{
    public string name { get; set; } = string.Empty;

    internal readonly List<RenderCommand> m_commands = new();

    public IReadOnlyList<RenderCommand> commands => m_commands;
    public int sizeInBytes => m_commands.Count;

    public void Clear() => m_commands.Clear();

    private void Add(in RenderCommand c) => m_commands.Add(c);

    /// <summary>A pooled texture for the property id; it is also the global texture of that name until released.</summary>
    public void GetTemporaryRT(int nameID, RenderTextureDescriptor descriptor, FilterMode filter = FilterMode.Point)
    {
        if (descriptor.width <= 0 || descriptor.height <= 0)
            throw new ArgumentOutOfRangeException(nameof(descriptor), $"A temporary texture is at least 1x1, not {descriptor}.");
        Add(new RenderCommand { kind = RenderCommandKind.GetTemporaryRT, nameID = nameID, descriptor = descriptor, filter = filter });
    }

    public void ReleaseTemporaryRT(int nameID) => Add(new RenderCommand { kind = RenderCommandKind.ReleaseTemporaryRT, nameID = nameID });

    /// <summary>Copies through the material's pass (all passes for -1; a plain copy without material). The source reaches the
    /// shader as "_MainTex"; the destination stays bound afterwards.</summary>
    public void Blit(RenderTargetIdentifier source, RenderTargetIdentifier destination, Material? material = null, int pass = -1) =>
        Add(new RenderCommand { kind = RenderCommandKind.Blit, source = source, target = destination, material = material, pass = pass });

    public void SetRenderTarget(RenderTargetIdentifier target, RenderBufferLoadAction load = RenderBufferLoadAction.Load,
        RenderBufferStoreAction store = RenderBufferStoreAction.Store) =>
        Add(new RenderCommand { kind = RenderCommandKind.SetRenderTarget, target = target, load = load, store = store });

    public void ClearRenderTarget(bool clearDepth, bool clearColor, Color color) =>
        Add(new RenderCommand
        {
            kind = RenderCommandKind.ClearRenderTarget,
            target = BuiltinRenderTextureType.RenderTexture,
            clear = (clearDepth ? ClearFlag.Depth : 0) | (clearColor ? ClearFlag.Color : 0),
            value = color,
        });

    /// <summary>Draws the mesh into the bound target with the material's pass (all passes for -1).</summary>
    public void DrawMesh(Mesh mesh, Matrix4x4 matrix, Material material, int submeshIndex = 0, int shaderPass = -1)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(material);
        Add(new RenderCommand { kind = RenderCommandKind.DrawMesh, mesh = mesh, matrix = matrix, material = material, pass = shaderPass });
    }

    public void SetGlobalTexture(int nameID, RenderTargetIdentifier value) =>
        Add(new RenderCommand { kind = RenderCommandKind.SetGlobalTexture, nameID = nameID, source = value });

    public void SetGlobalTexture(string name, RenderTargetIdentifier value) => SetGlobalTexture(Shader.PropertyToID(name), value);

    public void SetGlobalFloat(int nameID, float value) =>
        Add(new RenderCommand { kind = RenderCommandKind.SetGlobalFloat, nameID = nameID, value = new Vector4(value, 0, 0, 0) });

    public void SetGlobalVector(int nameID, Vector4 value) =>
        Add(new RenderCommand { kind = RenderCommandKind.SetGlobalVector, nameID = nameID, value = value });

    public void EnableShaderKeyword(string keyword) => Add(new RenderCommand { kind = RenderCommandKind.EnableKeyword, text = keyword });
    public void DisableShaderKeyword(string keyword) => Add(new RenderCommand { kind = RenderCommandKind.DisableKeyword, text = keyword });

    public void BeginSample(string sampleName) => Add(new RenderCommand { kind = RenderCommandKind.BeginSample, text = sampleName });
    public void EndSample(string sampleName) => Add(new RenderCommand { kind = RenderCommandKind.EndSample, text = sampleName });
}
