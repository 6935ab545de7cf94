/*
 * Holds either a built-in target or a shader property id in one value. The type field decides
 * which: None means nameID names the texture, and any other value means a built-in target. The
 * implicit conversions let CommandBuffer calls take an int id or a BuiltinRenderTextureType
 * directly.
 */
namespace Engine;

/// <summary>A render target: a temporary texture by shader property id, or a built-in target.</summary>
public readonly struct RenderTargetIdentifier : IEquatable<RenderTargetIdentifier>
{
    public readonly BuiltinRenderTextureType type;
    public readonly int nameID;

    /// <summary>
    /// The id is fixed at -1 so that two identifiers of the same built-in type compare equal.
    /// </summary>
    public RenderTargetIdentifier(BuiltinRenderTextureType type) { this.type = type; nameID = -1; }
    public RenderTargetIdentifier(int nameID) { type = BuiltinRenderTextureType.None; this.nameID = nameID; }
    public RenderTargetIdentifier(string name) : this(Shader.PropertyToID(name)) { }

    public bool isBuiltin => type != BuiltinRenderTextureType.None;

    public static implicit operator RenderTargetIdentifier(int nameID) => new(nameID);
    public static implicit operator RenderTargetIdentifier(BuiltinRenderTextureType type) => new(type);

    public bool Equals(RenderTargetIdentifier other) => type == other.type && nameID == other.nameID;
    public override bool Equals(object? obj) => obj is RenderTargetIdentifier o && Equals(o);
    public override int GetHashCode() => HashCode.Combine(type, nameID);
    public static bool operator ==(RenderTargetIdentifier a, RenderTargetIdentifier b) => a.Equals(b);
    public static bool operator !=(RenderTargetIdentifier a, RenderTargetIdentifier b) => !a.Equals(b);

    /// <summary>
    /// A default value has type None and id 0, so it prints as property 0; only a negative id gives
    /// "none". RenderTexture has no case of its own and prints as -2.
    /// </summary>
    public override string ToString() => type switch
    {
        BuiltinRenderTextureType.None => nameID < 0 ? "none" : Shader.PropertyName(nameID),
        BuiltinRenderTextureType.CameraTarget => "CameraTarget",
        _ => ((int)type).ToString(System.Globalization.CultureInfo.InvariantCulture),
    };
}
