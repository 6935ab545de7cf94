namespace Engine;

/// <summary>Faces a material does not draw.</summary>
public enum CullMode
{
    /// <summary>Both sides are drawn.</summary>
    Off = 0,
    Front = 1,
    Back = 2,
}
