using System.Runtime.InteropServices;

namespace Engine;

/// <summary>A list of rendering calls, executed on a <see cref="ScriptableRenderContext"/> in the order recorded.</summary>
public sealed class CommandBuffer
{
    public string name { get; set; } = string.Empty;

    internal readonly List<RenderCommand> m_commands = new();

    public IReadOnlyList<RenderCommand> commands => m_commands;
    public int sizeInBytes => m_commands.Count;

    public void Clear() => m_commands.Clear();

    // Each call writes its command straight into the list's next slot: a command is a large value, and building it
    // aside to copy it in doubled the cost of recording.
    private ref RenderCommand Next(RenderCommandKind kind)
    {
        int n = m_commands.Count;
        CollectionsMarshal.SetCount(m_commands, n + 1);
        ref var c = ref CollectionsMarshal.AsSpan(m_commands)[n];
        c = default;
        c.kind = kind;
        return ref c;
    }

    /// <summary>A pooled texture for the property id; it is also the global texture of that name until released.</summary>
    public void GetTemporaryRT(int nameID, RenderTextureDescriptor descriptor, FilterMode filter = FilterMode.Point)
    {
        if (descriptor.width <= 0 || descriptor.height <= 0)
            throw new ArgumentOutOfRangeException(nameof(descriptor), $"A temporary texture is at least 1x1, not {descriptor}.");
        ref var c = ref Next(RenderCommandKind.GetTemporaryRT);
        c.nameID = nameID;
        c.descriptor = descriptor;
        c.filter = filter;
    }

    public void ReleaseTemporaryRT(int nameID) => Next(RenderCommandKind.ReleaseTemporaryRT).nameID = nameID;

    /// <summary>Copies through the material's pass (all passes for -1; a plain copy without material). The source reaches the
    /// shader as "_MainTex"; the destination stays bound afterwards.</summary>
    public void Blit(RenderTargetIdentifier source, RenderTargetIdentifier destination, Material? material = null, int pass = -1)
    {
        ref var c = ref Next(RenderCommandKind.Blit);
        c.source = source;
        c.target = destination;
        c.material = material;
        c.pass = pass;
    }

    public void SetRenderTarget(RenderTargetIdentifier target, RenderBufferLoadAction load = RenderBufferLoadAction.Load,
        RenderBufferStoreAction store = RenderBufferStoreAction.Store)
    {
        ref var c = ref Next(RenderCommandKind.SetRenderTarget);
        c.target = target;
        c.load = load;
        c.store = store;
    }

    public void ClearRenderTarget(bool clearDepth, bool clearColor, Color color)
    {
        ref var c = ref Next(RenderCommandKind.ClearRenderTarget);
        c.target = BuiltinRenderTextureType.RenderTexture;
        c.clear = (clearDepth ? ClearFlag.Depth : 0) | (clearColor ? ClearFlag.Color : 0);
        c.value = color;
    }

    /// <summary>Draws the mesh into the bound target with the material's pass (all passes for -1).</summary>
    public void DrawMesh(Mesh mesh, Matrix4x4 matrix, Material material, int submeshIndex = 0, int shaderPass = -1)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(material);
        ref var c = ref Next(RenderCommandKind.DrawMesh);
        c.mesh = mesh;
        c.matrix = matrix;
        c.material = material;
        c.pass = shaderPass;
    }

    public void SetGlobalTexture(int nameID, RenderTargetIdentifier value)
    {
        ref var c = ref Next(RenderCommandKind.SetGlobalTexture);
        c.nameID = nameID;
        c.source = value;
    }

    public void SetGlobalTexture(string name, RenderTargetIdentifier value) => SetGlobalTexture(Shader.PropertyToID(name), value);

    public void SetGlobalFloat(int nameID, float value)
    {
        ref var c = ref Next(RenderCommandKind.SetGlobalFloat);
        c.nameID = nameID;
        c.value = new Vector4(value, 0, 0, 0);
    }

    public void SetGlobalVector(int nameID, Vector4 value)
    {
        ref var c = ref Next(RenderCommandKind.SetGlobalVector);
        c.nameID = nameID;
        c.value = value;
    }

    public void EnableShaderKeyword(string keyword) => Next(RenderCommandKind.EnableKeyword).text = keyword;
    public void DisableShaderKeyword(string keyword) => Next(RenderCommandKind.DisableKeyword).text = keyword;

    public void BeginSample(string sampleName) => Next(RenderCommandKind.BeginSample).text = sampleName;
    public void EndSample(string sampleName) => Next(RenderCommandKind.EndSample).text = sampleName;
}
