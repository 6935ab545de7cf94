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

        var d = domain.DelegateManager;
        // The facade and its registries are made by factories, which hot-update code supplies.
        d.RegisterFunctionDelegate<Mvc.Facade>();
        d.RegisterFunctionDelegate<Mvc.Controller>();
        d.RegisterFunctionDelegate<Mvc.Model>();
        d.RegisterFunctionDelegate<Mvc.View>();
        d.RegisterMethodDelegate<Mvc.Facade>();
        d.RegisterMethodDelegate<NetEvent>();
        d.RegisterMethodDelegate<MemoryStream>();
        d.RegisterMethodDelegate<GameObject>();
        d.RegisterMethodDelegate<ListItem>();
        d.RegisterMethodDelegate<ScrollItem>();
        d.RegisterMethodDelegate<string>();
        d.RegisterMethodDelegate<float, float, float>();
    }
}
