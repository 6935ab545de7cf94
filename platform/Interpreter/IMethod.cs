namespace Interpreter;

/// <summary>A method as the domain sees it: interpreted (<see cref="ILMethod"/>) or the host's own (<see cref="CLRMethod"/>).</summary>
public interface IMethod
{
    string Name { get; }
    int ParameterCount { get; }
    bool IsStatic { get; }
}
