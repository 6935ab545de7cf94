using Interpreter;

namespace Veskar;

/// <summary>The cross-binding adaptors and the first list of delegate shapes the interpreter must know.</summary>
public static class BindingSetup
{
    public static void Init(InterpDomain? domain)
    {
        if (domain == null) return;
        // Adaptors in base-type order; the bases of later subsystems join this list as they are built.
        domain.RegisterCrossBindingAdaptor(new MonoLikeEntityAdaptor());

        var d = domain.DelegateManager;
        d.RegisterMethodDelegate<MemoryStream>();
        d.RegisterMethodDelegate<string>();
        d.RegisterMethodDelegate<float, float, float>();
    }
}
