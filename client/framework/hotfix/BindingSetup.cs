using Engine;
using Interpreter;
using WireType;

namespace Veskar;

/// <summary>The cross-binding adaptors and the first list of delegate shapes the interpreter must know.</summary>
public static class BindingSetup
{
    public static void Init(InterpDomain? domain)
    {
        if (domain == null) return;
        domain.RegisterCrossBindingAdaptor(new ProtocolBaseAdaptor());
        domain.RegisterCrossBindingAdaptor(new WireTypeBaseAdaptor());
        domain.RegisterCrossBindingAdaptor(new BehaviourBinderAdaptor());
        domain.RegisterCrossBindingAdaptor(new GameViewAdaptor());
        domain.RegisterCrossBindingAdaptor(new MonoLikeEntityAdaptor());
        domain.RegisterCrossBindingAdaptor(new ViewBinderAdaptor());

        // The game facade's interfaces and the list and scroll items join this list when those types exist.
        var d = domain.DelegateManager;
        d.RegisterMethodDelegate<NetEvent>();
        d.RegisterMethodDelegate<MemoryStream>();
        d.RegisterMethodDelegate<GameObject>();
        d.RegisterMethodDelegate<string>();
        d.RegisterMethodDelegate<float, float, float>();
    }
}
