namespace Engine;

/// <summary>The tag of a shader pass ("UniversalForward", "SRPDefaultUnlit"); filtered drawing matches passes by it.</summary>
public readonly record struct ShaderTagId(string name)
{
    public static readonly ShaderTagId none = new(string.Empty);
    public override string ToString() => name;
}
