using Raylib_cs;

namespace Engine.RaylibBackend.Rendering;

using RShader = Raylib_cs.Shader;
using RMaterial = Raylib_cs.Material;

/// <summary>
/// A compiled program and what drawing with it needs: a Raylib material whose maps carry the textures of the program's
/// samplers, and the location of each declared uniform. Samplers take the material map slots Raylib binds as plain 2D
/// textures, so Raylib's own mesh drawing binds them.
/// </summary>
public sealed unsafe class GpuProgram : IDisposable
{
    // Map slots 7 to 9 are bound as cube maps by Raylib; the rest are 2D.
    static readonly int[] s_samplerSlots = [0, 1, 2, 3, 4, 5, 6, 10, 11];

    RMaterial m_material;
    int[] m_locations = [];
    int[] m_slots = [];
    bool m_prepared;

    public GpuProgram(RShader shader)
    {
        Shader = shader;
        m_material = Raylib.LoadMaterialDefault();
        m_material.Shader = shader;
    }

    public RShader Shader { get; }
    public RMaterial Material => m_material;
    /// <summary>True when the vertex shader takes per-instance matrices ("instanceTransform").</summary>
    public bool Instanced { get; private set; }

    public int Location(int uniform) => m_locations[uniform];
    /// <summary>Material map slot of a sampler uniform, -1 for others or past the slots there are.</summary>
    public int Slot(int uniform) => m_slots[uniform];

    /// <summary>Looks up the uniforms once, the first time the program draws.</summary>
    public void Prepare(ShaderProgram program)
    {
        if (m_prepared) return;
        m_prepared = true;
        var uniforms = program.uniforms;
        m_locations = new int[uniforms.Count];
        m_slots = new int[uniforms.Count];
        int* locs = Shader.Locs;
        // Raylib binds every map whose location is set; start from none.
        for (int i = 0; i < s_samplerSlots.Length; i++) locs[(int)ShaderLocationIndex.MapAlbedo + s_samplerSlots[i]] = -1;
        int next = 0;
        for (int i = 0; i < uniforms.Count; i++)
        {
            var u = uniforms[i];
            m_locations[i] = Raylib.GetShaderLocation(Shader, u.name);
            m_slots[i] = -1;
            if (u.type != UniformType.Sampler2D || m_locations[i] < 0) continue;
            if (next == s_samplerSlots.Length)
            {
                Debug.LogWarning($"Shader '{program.name}': more than {s_samplerSlots.Length} textures; '{u.name}' stays unbound.");
                continue;
            }
            int slot = s_samplerSlots[next++];
            m_slots[i] = slot;
            locs[(int)ShaderLocationIndex.MapAlbedo + slot] = m_locations[i];
        }
        int attrib = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        if (attrib >= 0)
        {
            // Raylib's instanced drawing feeds the matrices to the attribute at the model-matrix location.
            locs[(int)ShaderLocationIndex.MatrixModel] = attrib;
            Instanced = true;
        }
    }

    /// <summary>Sets the texture of a map slot for the next draw.</summary>
    public void SetTexture(int slot, uint id) => m_material.Maps[slot].Texture.Id = id;

    public void Dispose()
    {
        if (Shader.Id != 0) Raylib.UnloadShader(Shader);
        Raylib.MemFree(m_material.Maps);
        m_material = default;
    }
}
