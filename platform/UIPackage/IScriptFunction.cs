namespace Engine.Fui;

/// <summary>
/// A script function handed in as a listener: the script binding implements it. Equality lets a listener's
/// remove find the function it was given.
/// </summary>
public interface IScriptFunction : IEquatable<IScriptFunction>
{
    void Call(params object?[] args);
}
