using Engine.Fui;

namespace Client;

/// <summary>A C# stand-in for a script function: the scene and the tools bind handlers through it.</summary>
public sealed class DelegateScriptFunction : IScriptFunction
{
    private readonly Func<object?[], object?> m_body;

    public DelegateScriptFunction(Action<object?[]> body) => m_body = args => { body(args); return null; };

    public DelegateScriptFunction(Func<object?[], object?> body) => m_body = body;

    public void Call(params object?[] args) => m_body(args);

    public object? Invoke(params object?[] args) => m_body(args);

    public bool Equals(IScriptFunction? other) => ReferenceEquals(this, other);
}
