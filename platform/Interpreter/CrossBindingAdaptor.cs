namespace Interpreter;

/// <summary>
/// Lets interpreted classes derive from a host class: names the host base, the adaptor class that derives from
/// it, and makes an adaptor object for a new interpreted instance.
/// </summary>
public abstract class CrossBindingAdaptor
{
    public abstract Type BaseCLRType { get; }
    public abstract Type AdaptorType { get; }
    public abstract object CreateCLRInstance(InterpDomain domain, ILTypeInstance instance);
}
