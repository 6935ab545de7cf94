namespace Veskar;

/// <summary>Marks a compiled-in method that looks itself up in <see cref="PatchTable"/> on entry, so a patch may replace it.</summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public sealed class PatchableAttribute : Attribute { }
