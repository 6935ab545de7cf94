namespace Veskar;

/// <summary>Makes a new object of a class type; lets callers hand object creation to hot-update code.</summary>
public delegate object? CreateInstance(Type type);
