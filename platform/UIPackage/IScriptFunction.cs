namespace Engine.Fui;

/// <summary>
/// A script function handed in as a listener: the script binding implements it. Equality lets a listener's
/// remove find the function it was given.
/// </summary>
public interface IScriptFunction : IEquatable<IScriptFunction>
{
    void Call(params object?[] args);

    /// <summary>A call whose first result the caller needs (an item provider's URL); null when there is none.</summary>
    object? Invoke(params object?[] args)
    {
        Call(args);
        return null;
    }
}
