namespace Engine;

/// <summary>Named shader values (floats, vectors/colours, textures, matrices) keyed by property id.</summary>
public sealed class ShaderProperties
{
    public readonly Dictionary<int, float> floats = new();
    /// <summary>Colours are kept as vectors (r, g, b, a), as shaders see them.</summary>
    public readonly Dictionary<int, Vector4> vectors = new();
    public readonly Dictionary<int, Texture?> textures = new();
    public readonly Dictionary<int, Matrix4x4> matrices = new();

    public bool isEmpty => floats.Count == 0 && vectors.Count == 0 && textures.Count == 0 && matrices.Count == 0;

    public bool Has(int id) => floats.ContainsKey(id) || vectors.ContainsKey(id) || textures.ContainsKey(id) || matrices.ContainsKey(id);

    public void Clear()
    {
        floats.Clear();
        vectors.Clear();
        textures.Clear();
        matrices.Clear();
    }

    public void CopyFrom(ShaderProperties other)
    {
        Clear();
        foreach (var kv in other.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in other.vectors) vectors[kv.Key] = kv.Value;
        foreach (var kv in other.textures) textures[kv.Key] = kv.Value;
        foreach (var kv in other.matrices) matrices[kv.Key] = kv.Value;
    }
}
