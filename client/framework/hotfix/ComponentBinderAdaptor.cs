using Engine;
using Interpreter;

namespace Veskar;

/// <summary>
/// Lets interpreted classes derive from an engine component type <typeparamref name="TBase"/>. The adaptor is a
/// component, so it is made by the scene object (<see cref="Add"/>) and then bound to its interpreted instance.
/// </summary>
public abstract class ComponentBinderAdaptor<TBase, TAdaptor> : CrossBindingAdaptor
    where TBase : Component
    where TAdaptor : TBase, IComponentAdaptor, new()
{
    [ThreadStatic] private static TAdaptor? s_attaching;

    public override Type BaseCLRType => typeof(TBase);
    public override Type AdaptorType => typeof(TAdaptor);

    public override object CreateCLRInstance(InterpDomain domain, ILTypeInstance instance)
    {
        var adaptor = s_attaching ?? new TAdaptor();
        s_attaching = null;
        adaptor.link.Bind(domain, instance);
        return adaptor;
    }

    /// <summary>Adds a component of the interpreted type to the object; none when the domain has no such type.</summary>
    protected static TBase? Add(GameObject go, InterpDomain domain, string typeName)
    {
        if (domain.GetType(typeName) is not { } type) return null;
        if (type.HostBaseType != typeof(TBase))
            throw new InvalidCastException($"{typeName} does not derive from {typeof(TBase).FullName}");
        // A type read from an image is its own component: the object the engine makes is the one instance.
        if (type.CompiledType != null) return (TBase)domain.Adopt(type, go.AddComponent(type.CompiledType)).CLRInstance;
        s_attaching = go.AddComponent<TAdaptor>();
        try
        {
            return (TBase)domain.Instantiate(type).CLRInstance;
        }
        finally
        {
            s_attaching = null;
        }
    }
}

/// <summary>A component adaptor: the link to the interpreted instance it stands for.</summary>
public interface IComponentAdaptor
{
    AdaptorLink link { get; }
}

/// <summary>The interpreted instance an adaptor stands for, and its calls into it.</summary>
public sealed class AdaptorLink
{
    private InterpDomain? m_domain;
    private ILTypeInstance? m_instance;

    internal void Bind(InterpDomain domain, ILTypeInstance instance)
    {
        m_domain = domain;
        m_instance = instance;
    }

    public ILTypeInstance Instance(string what) => m_instance ?? throw new InvalidOperationException(what + " adaptor not bound to an interpreted instance");

    // Until bound (the engine may call in while the component is being added) the base behaviour runs.
    public bool Call(AdaptedMember member) => m_instance != null && member.TryInvoke(m_domain!, m_instance, [], out _);

    public string? Text => m_instance != null ? AdaptedMember.AdaptorText(m_instance) : null;
}
