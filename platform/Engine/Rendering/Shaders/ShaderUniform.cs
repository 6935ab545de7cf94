namespace Engine;

/// <summary>GLSL types a material value can be bound to.</summary>
public enum UniformType
{
    Float, Int, Vec2, Vec3, Vec4, Mat4, Sampler2D,
    /// <summary>A type no material value maps to (bool, mat3, a struct): left to the shader.</summary>
    Other,
}

/// <summary>A uniform a program declares: its name, the property id of that name, its type and array length (1 for a plain value).</summary>
public readonly record struct ShaderUniform(string name, int propertyId, UniformType type, int arraySize)
{
    /// <summary>Uniforms the back end sets itself (matrices, Raylib's own inputs), never from material values.</summary>
    public bool isBuiltIn => name is "mvp" or "matModel" or "matView" or "matProjection" or "matNormal" or "colDiffuse" or "texture0";
}
