using System.Linq.Expressions;
using System.Reflection;

namespace Veskar;

/// <summary>
/// Calls a method as looked up on a parent type, without virtual dispatch to an override of the object's own
/// type (what a base call in source does). Reflection's Invoke always dispatches virtually.
/// </summary>
internal static class BaseCall
{
    public static object? Invoke(Type parentType, string method, BindingFlags flags, object? target, object?[] args)
    {
        if (target == null) return null;
        MethodInfo? mi = Select(parentType, method, flags, args)
            ?? throw new MissingMethodException(parentType.FullName, method);
        if (!mi.IsVirtual || mi.IsFinal || target.GetType() == mi.DeclaringType)
            return mi.Invoke(target, args);

        var types = mi.GetParameters().Select(p => p.ParameterType).Append(mi.ReturnType).ToArray();
        if (types.Any(t => t.IsByRef || t.IsPointer)) return mi.Invoke(target, args);
        Type delegateType = Expression.GetDelegateType(types);
        // A delegate built over the method's own entry point binds it non-virtually.
        var d = (Delegate)Activator.CreateInstance(delegateType, target, mi.MethodHandle.GetFunctionPointer())!;
        try
        {
            return d.DynamicInvoke(args);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerException);
            throw;
        }
    }

    private static MethodInfo? Select(Type type, string name, BindingFlags flags, object?[] args)
    {
        var candidates = type.GetMethods(flags & ~BindingFlags.InvokeMethod)
            .Where(m => m.Name == name && m.GetParameters().Length == args.Length).ToArray();
        if (candidates.Length <= 1) return candidates.FirstOrDefault();
        var binder = Type.DefaultBinder;
        return (MethodInfo?)binder.SelectMethod(flags, candidates,
            args.Select(a => a?.GetType() ?? typeof(object)).ToArray(), null);
    }
}
