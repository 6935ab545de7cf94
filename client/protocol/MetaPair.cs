namespace WireType;

/// <summary>A registered message type and the factory that decodes it; unset when both are null.</summary>
public readonly record struct MetaPair(Type? type, typeFunc? func);
