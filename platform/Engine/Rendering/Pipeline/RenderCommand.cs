using System.Globalization;

namespace Engine;

public enum RenderCommandKind
{
    GetTemporaryRT,
    ReleaseTemporaryRT,
    Blit,
    SetRenderTarget,
    ClearRenderTarget,
    DrawMesh,
    SetGlobalTexture,
    SetGlobalFloat,
    SetGlobalVector,
    EnableKeyword,
    DisableKeyword,
    BeginSample,
    EndSample,
    DrawRenderers,
    /// <summary>The camera finished: the back end frees the temporaries it still holds.</summary>
    EndCamera,
}

/// <summary>
/// One recorded rendering call as a value. The back end executes these in order; the recording context keeps them for
/// tests. A value type, so recording a frame allocates nothing once the lists have grown.
/// </summary>
public struct RenderCommand
{
    public RenderCommandKind kind;
    /// <summary>Shader property id of the texture, global or keyword target.</summary>
    public int nameID;
    public RenderTargetIdentifier source;
    public RenderTargetIdentifier target;
    public Material? material;
    public int pass;
    public RenderTextureDescriptor descriptor;
    public FilterMode filter;
    public Vector4 value;
    /// <summary>Keyword or sample name.</summary>
    public string? text;
    public Mesh? mesh;
    public Matrix4x4 matrix;
    public RenderBufferLoadAction load;
    public RenderBufferStoreAction store;
    public ClearFlag clear;
    public DrawingSettings drawing;
    public FilteringSettings filtering;
    public Camera? camera;

    private static string Mat(Material? m) => m is null ? "none" : m.shader.name;

    private static string F(float f) => f.ToString("0.####", CultureInfo.InvariantCulture);

    public override readonly string ToString() => kind switch
    {
        RenderCommandKind.GetTemporaryRT => $"GetTemporaryRT {Shader.PropertyName(nameID)} {descriptor} {filter}",
        RenderCommandKind.ReleaseTemporaryRT => $"ReleaseTemporaryRT {Shader.PropertyName(nameID)}",
        RenderCommandKind.Blit => $"Blit {source} -> {target} {Mat(material)} pass {pass.ToString(CultureInfo.InvariantCulture)}",
        RenderCommandKind.SetRenderTarget => $"SetRenderTarget {target} {load} {store}",
        RenderCommandKind.ClearRenderTarget => $"ClearRenderTarget {clear} ({F(value.x)},{F(value.y)},{F(value.z)},{F(value.w)})",
        RenderCommandKind.DrawMesh => $"DrawMesh {mesh?.name} {Mat(material)} pass {pass.ToString(CultureInfo.InvariantCulture)}",
        RenderCommandKind.SetGlobalTexture => $"SetGlobalTexture {Shader.PropertyName(nameID)} = {source}",
        RenderCommandKind.SetGlobalFloat => $"SetGlobalFloat {Shader.PropertyName(nameID)} = {F(value.x)}",
        RenderCommandKind.SetGlobalVector => $"SetGlobalVector {Shader.PropertyName(nameID)} = ({F(value.x)},{F(value.y)},{F(value.z)},{F(value.w)})",
        RenderCommandKind.EnableKeyword => $"EnableKeyword {text}",
        RenderCommandKind.DisableKeyword => $"DisableKeyword {text}",
        RenderCommandKind.BeginSample => $"BeginSample {text}",
        RenderCommandKind.EndSample => $"EndSample {text}",
        RenderCommandKind.DrawRenderers => $"DrawRenderers {filtering.renderQueueRange} layers 0x{filtering.layerMask:X} tags {drawing.TagList()} {drawing.sorting}"
            + (drawing.overrideMaterial is { } o ? $" override {o.shader.name} pass {drawing.overrideMaterialPassIndex}" : ""),
        RenderCommandKind.EndCamera => $"EndCamera {camera?.name}",
        _ => kind.ToString(),
    };
}
