using Interpreter;
using WireType;

namespace Veskar;

/// <summary>Lets interpreted classes derive from <see cref="ProtocolBase"/>; only the text conversion is adapted.</summary>
public sealed class ProtocolBaseAdaptor : CrossBindingAdaptor
{
    public override Type BaseCLRType => typeof(ProtocolBase);
    public override Type AdaptorType => typeof(Adaptor);
    public override object CreateCLRInstance(InterpDomain domain, ILTypeInstance instance) => new Adaptor(domain, instance);

    public sealed class Adaptor : ProtocolBase, CrossBindingAdaptorType
    {
        private readonly ILTypeInstance mInstance;

        public Adaptor(InterpDomain domain, ILTypeInstance instance) => mInstance = instance;

        public ILTypeInstance ILInstance => mInstance;

        public override string ToString() => AdaptedMember.AdaptorText(mInstance);
    }
}
