namespace Engine;

/// <summary>
/// A list of shader variants to prepare ahead of their first draw. Our shaders compile when first drawn, so warming
/// up only counts: what is asked for, and how often.
/// </summary>
public sealed class ShaderVariantCollection : Object
{
    public readonly List<string> variants = new();

    public int variantCount => variants.Count;

    public bool isWarmedUp { get; private set; }

    public int warmUpCount { get; private set; }

    public void WarmUp()
    {
        warmUpCount++;
        isWarmedUp = true;
    }
}
