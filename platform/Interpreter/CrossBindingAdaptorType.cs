namespace Interpreter;

/// <summary>Implemented by adaptor objects: the interpreted instance they stand for.</summary>
public interface CrossBindingAdaptorType
{
    ILTypeInstance ILInstance { get; }
}
