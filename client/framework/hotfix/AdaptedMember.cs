using Interpreter;

namespace Veskar;

/// <summary>
/// One overridable member of an adaptor: the interpreted override, looked up by name and argument count on
/// first use, and a flag that turns the override's own base call back to the host implementation.
/// </summary>
public sealed class AdaptedMember
{
    private readonly string mName;
    private readonly int mParameterCount;
    private IMethod? mMethod;
    private bool mInvoking;

    public AdaptedMember(string name, int parameterCount)
    {
        mName = name;
        mParameterCount = parameterCount;
    }

    /// <summary>Runs the interpreted override; false when the base implementation must run instead.</summary>
    public bool TryInvoke(InterpDomain domain, ILTypeInstance instance, object?[] args, out object? result)
    {
        result = null;
        if (mMethod == null)
        {
            mMethod = instance.Type.GetMethod(mName, mParameterCount);
            if (mMethod == null) return false; // no override: looked up again next time
        }
        if (mInvoking) return false; // the override called the base member
        mInvoking = true;
        try
        {
            result = domain.Invoke(mMethod, instance, args);
        }
        finally
        {
            mInvoking = false;
        }
        return true;
    }

    /// <summary>The message-type rule: no flag and no base call; a missing member gives false.</summary>
    public bool TryInvokeNoGuard(InterpDomain domain, ILTypeInstance instance, object?[] args, out object? result)
    {
        result = null;
        mMethod ??= instance.Type.GetMethod(mName, mParameterCount);
        if (mMethod == null) return false;
        result = domain.Invoke(mMethod, instance, args);
        return true;
    }

    /// <summary>
    /// The adaptor's text: the type's full name unless the interpreted type overrides the root ToString, in
    /// which case the interpreted instance's own text.
    /// </summary>
    public static string AdaptorText(ILTypeInstance instance)
    {
        IMethod? m = instance.Type.GetVirtualMethod("ToString", 0);
        if (m != null && m is not ILMethod) return instance.Type.FullName;
        return instance.ToString();
    }
}
