namespace Engine;

/// <summary>
/// A list of shader variants to prepare ahead of their first draw. Our shaders compile when first drawn; warming up
/// compiles every listed variant at once through the back end (a back end without programs only counts).
/// </summary>
public sealed class ShaderVariantCollection : Object
{
    /// <summary>A shader and the keywords it is compiled with (sorted, space-joined, as a material's).</summary>
    public readonly record struct ShaderVariant(string shaderName, string keywords = "")
    {
        public static ShaderVariant Of(Material material) => new(material.shader.name, material.keywordKey);
    }

    public readonly List<ShaderVariant> variants = new();

    public int variantCount => variants.Count;

    public bool isWarmedUp { get; private set; }

    public int warmUpCount { get; private set; }

    public bool Add(ShaderVariant variant)
    {
        if (variants.Contains(variant)) return false;
        variants.Add(variant);
        isWarmedUp = false;
        return true;
    }

    public void WarmUp()
    {
        warmUpCount++;
        if (EngineHost.TryCurrent?.Renderer is IShaderWarmup programs)
            foreach (var v in variants) programs.WarmUp(v.shaderName, v.keywords);
        isWarmedUp = true;
    }
}

/// <summary>A back end whose shader programs can be compiled ahead of the first draw that needs them.</summary>
public interface IShaderWarmup
{
    void WarmUp(string shaderName, string keywords);
}
