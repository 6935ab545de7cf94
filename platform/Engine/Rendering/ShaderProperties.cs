namespace Engine;

/// <summary>Named shader values (floats, vectors/colours, textures, matrices, float and vector arrays) keyed by property id.</summary>
public sealed class ShaderProperties
{
    public readonly Dictionary<int, float> floats = new();
    /// <summary>Colours are kept as vectors (r, g, b, a), as shaders see them.</summary>
    public readonly Dictionary<int, Vector4> vectors = new();
    public readonly Dictionary<int, Texture?> textures = new();
    public readonly Dictionary<int, Matrix4x4> matrices = new();
    /// <summary>Arrays are kept by reference to an array owned here, refilled in place when the length stays.</summary>
    public readonly Dictionary<int, float[]> floatArrays = new();
    public readonly Dictionary<int, Vector4[]> vectorArrays = new();

    public bool isEmpty => floats.Count == 0 && vectors.Count == 0 && textures.Count == 0 && matrices.Count == 0
        && floatArrays.Count == 0 && vectorArrays.Count == 0;

    public bool Has(int id) => floats.ContainsKey(id) || vectors.ContainsKey(id) || textures.ContainsKey(id) || matrices.ContainsKey(id)
        || floatArrays.ContainsKey(id) || vectorArrays.ContainsKey(id);

    public void Clear()
    {
        floats.Clear();
        vectors.Clear();
        textures.Clear();
        matrices.Clear();
        floatArrays.Clear();
        vectorArrays.Clear();
    }

    /// <summary>Stores a copy of the first <paramref name="count"/> values, reusing the stored array when it has that length.</summary>
    public void SetFloatArray(int id, ReadOnlySpan<float> values) => SetArray(floatArrays, id, values);
    public void SetVectorArray(int id, ReadOnlySpan<Vector4> values) => SetArray(vectorArrays, id, values);

    static void SetArray<T>(Dictionary<int, T[]> map, int id, ReadOnlySpan<T> values)
    {
        if (!map.TryGetValue(id, out var stored) || stored.Length != values.Length)
        {
            stored = new T[values.Length];
            map[id] = stored;
        }
        values.CopyTo(stored);
    }

    public void CopyFrom(ShaderProperties other)
    {
        if (ReferenceEquals(other, this)) return;
        floats.Clear();
        vectors.Clear();
        textures.Clear();
        matrices.Clear();
        foreach (var kv in other.floats) floats[kv.Key] = kv.Value;
        foreach (var kv in other.vectors) vectors[kv.Key] = kv.Value;
        foreach (var kv in other.textures) textures[kv.Key] = kv.Value;
        foreach (var kv in other.matrices) matrices[kv.Key] = kv.Value;
        // Arrays are copied, so a later change to one side does not reach the other.
        foreach (var kv in floatArrays) if (!other.floatArrays.ContainsKey(kv.Key)) m_dropped.Add(kv.Key);
        foreach (int id in m_dropped) floatArrays.Remove(id);
        m_dropped.Clear();
        foreach (var kv in vectorArrays) if (!other.vectorArrays.ContainsKey(kv.Key)) m_dropped.Add(kv.Key);
        foreach (int id in m_dropped) vectorArrays.Remove(id);
        m_dropped.Clear();
        foreach (var kv in other.floatArrays) SetFloatArray(kv.Key, kv.Value);
        foreach (var kv in other.vectorArrays) SetVectorArray(kv.Key, kv.Value);
    }

    readonly List<int> m_dropped = new();
}
