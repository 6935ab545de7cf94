/*
 * Wraps a reflected host method as an IMethod; ILType creates one when no interpreted method
 * matches a call.
 */
using System.Reflection;

namespace Interpreter;

/// <summary>A host method reached from interpreted code.</summary>
public sealed class CLRMethod : IMethod
{
    public CLRMethod(MethodInfo method) => Method = method;

    public MethodInfo Method { get; }
    public string Name => Method.Name;
    public int ParameterCount => Method.GetParameters().Length;
    public bool IsStatic => Method.IsStatic;
}
