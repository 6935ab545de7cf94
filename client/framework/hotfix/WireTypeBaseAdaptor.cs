using Interpreter;
using WireType;

namespace Veskar;

/// <summary>
/// Lets interpreted message classes derive from <see cref="WireTypeBase"/>. A member the class lacks gives 0
/// (<c>encode</c>, <c>Tag</c>) or does nothing (<c>decode</c>); there is no base to fall back to.
/// </summary>
public sealed class WireTypeBaseAdaptor : CrossBindingAdaptor
{
    public override Type BaseCLRType => typeof(WireTypeBase);
    public override Type AdaptorType => typeof(Adaptor);
    public override object CreateCLRInstance(InterpDomain domain, ILTypeInstance instance) => new Adaptor(domain, instance);

    public sealed class Adaptor : WireTypeBase, CrossBindingAdaptorType
    {
        private readonly InterpDomain mDomain;
        private readonly ILTypeInstance mInstance;
        private readonly AdaptedMember mEncode = new("encode", 1);
        private readonly AdaptedMember mDecode = new("decode", 0);
        private readonly AdaptedMember mTag = new("Tag", 0);

        // The presence bits are sized by the message class's own static field count.
        public Adaptor(InterpDomain domain, ILTypeInstance instance)
            : base(Convert.ToInt32(instance.Type.GetStaticField("max_field_count") ?? 0))
        {
            mDomain = domain;
            mInstance = instance;
        }

        public ILTypeInstance ILInstance => mInstance;

        public override int encode(WireStream stream) =>
            mEncode.TryInvokeNoGuard(mDomain, mInstance, [stream], out var n) ? (int)n! : 0;

        public override void decode() => mDecode.TryInvokeNoGuard(mDomain, mInstance, [], out _);

        public override int Tag() => mTag.TryInvokeNoGuard(mDomain, mInstance, [], out var tag) ? (int)tag! : 0;

        public override string ToString() => AdaptedMember.AdaptorText(mInstance);
    }
}
