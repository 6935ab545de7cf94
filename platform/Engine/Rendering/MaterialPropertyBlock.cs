/*
 * Keeps a set of shader values in one ShaderProperties, keyed by property id; the overloads taking
 * a name turn it into an id through Shader.PropertyToID first. Colours and vectors share one
 * dictionary, so the last write under an id wins whichever setter made it. Unlike Material, the
 * getters do not fall back to the shader globals, and the setters raise no version number.
 */
namespace Engine;

/// <summary>Per-renderer values laid over its material without copying the material.</summary>
public sealed class MaterialPropertyBlock
{
    internal readonly ShaderProperties m_props = new();

    public bool isEmpty => m_props.isEmpty;
    /// <summary>
    /// Hands out the live store, not a copy, so writes made through it change this block.
    /// </summary>
    public ShaderProperties properties => m_props;

    public void Clear() => m_props.Clear();

    public void SetFloat(string name, float value) => m_props.floats[Shader.PropertyToID(name)] = value;
    public void SetFloat(int id, float value) => m_props.floats[id] = value;
    /// <summary>
    /// Stored as a float, so integers beyond 16777216 can be rounded: 16777217 becomes 16777216.
    /// </summary>
    public void SetInt(string name, int value) => SetFloat(name, value);
    public void SetColor(string name, Color value) => m_props.vectors[Shader.PropertyToID(name)] = value;
    public void SetColor(int id, Color value) => m_props.vectors[id] = value;
    public void SetVector(string name, Vector4 value) => m_props.vectors[Shader.PropertyToID(name)] = value;
    public void SetVector(int id, Vector4 value) => m_props.vectors[id] = value;
    /// <summary>
    /// Null is stored as an entry under the id; it does not remove the key.
    /// </summary>
    public void SetTexture(string name, Texture? value) => m_props.textures[Shader.PropertyToID(name)] = value;
    public void SetTexture(int id, Texture? value) => m_props.textures[id] = value;
    public void SetMatrix(string name, Matrix4x4 value) => m_props.matrices[Shader.PropertyToID(name)] = value;
    public void SetMatrix(int id, Matrix4x4 value) => m_props.matrices[id] = value;
    public void SetFloatArray(string name, float[] values) => m_props.SetFloatArray(Shader.PropertyToID(name), values);
    public void SetFloatArray(int id, ReadOnlySpan<float> values) => m_props.SetFloatArray(id, values);
    public void SetVectorArray(string name, Vector4[] values) => m_props.SetVectorArray(Shader.PropertyToID(name), values);
    public void SetVectorArray(int id, ReadOnlySpan<Vector4> values) => m_props.SetVectorArray(id, values);

    /// <summary>
    /// Zero also means unset here; HasProperty looks the name up in the store itself.
    /// </summary>
    public float GetFloat(string name) => m_props.floats.TryGetValue(Shader.PropertyToID(name), out var v) ? v : 0f;
    public float GetFloat(int id) => m_props.floats.TryGetValue(id, out var v) ? v : 0f;
    /// <summary>
    /// An unset colour reads as clear, where Material.GetColor ends at white.
    /// </summary>
    public Color GetColor(string name) => m_props.vectors.TryGetValue(Shader.PropertyToID(name), out var v) ? v : Color.clear;
    public Vector4 GetVector(string name) => m_props.vectors.TryGetValue(Shader.PropertyToID(name), out var v) ? v : Vector4.zero;
    public Texture? GetTexture(string name) => m_props.textures.TryGetValue(Shader.PropertyToID(name), out var v) ? v : null;
    public bool HasProperty(string name) => m_props.Has(Shader.PropertyToID(name));
}
