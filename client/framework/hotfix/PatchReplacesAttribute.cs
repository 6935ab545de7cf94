namespace Veskar;

/// <summary>
/// Marks a static method of a patch assembly as the replacement of a patchable method, named by its type's full
/// name and method name ("Hotfix.Game.Update"). An instance method's replacement takes the instance first.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public sealed class PatchReplacesAttribute : Attribute
{
    public PatchReplacesAttribute(string target) => Target = target;

    public string Target { get; }
}
