namespace Interpreter;

/// <summary>Memory the domain holds for one type, in bytes.</summary>
public readonly record struct TypeSizeInfo(ILType Type, long MethodBodySize, long StaticFieldSize, long TotalSize);
