using Interpreter;

namespace Veskar;

/// <summary>Registers the program's bindings with the interpreter's domain once the plug-ins are ready.</summary>
public static class InterpBind
{
    /// <summary>Called by the app's start in interpreter mode with the service's domain (none when of another kind).</summary>
    public static void Init(object? appDomain)
    {
        var domain = appDomain as InterpDomain;
        BindingSetup.Init(domain);
        if (domain == null) return;
        RegisterValueTypeBinder(domain);
        RegisterGeneratedBindings(domain);
        RegisterDelegates(domain);
    }

    // The engine's vector and rotation binders join here once the engine's value types exist.
    private static void RegisterValueTypeBinder(InterpDomain domain) { }

    /// <summary>The generated call bindings for data tables and the fetch of the value binders.</summary>
    public static void RegisterGeneratedBindings(InterpDomain domain) { }

    /// <summary>Registers nothing; kept for callers that bind in two steps.</summary>
    public static void RegisterNothing(InterpDomain domain) { }

    private static void RegisterDelegates(InterpDomain domain)
    {
        var d = domain.DelegateManager;
        d.RegisterFunctionDelegate<Type, object>();
        d.RegisterMethodDelegate<MemoryStream>();
        d.RegisterMethodDelegate<int, int>();
        d.RegisterMethodDelegate<int, int, float>();
        d.RegisterMethodDelegate<float, float, float>();
        d.RegisterFunctionDelegate<ILTypeInstance>();
        d.RegisterMethodDelegate<bool>();
        d.RegisterMethodDelegate<float>();
        d.RegisterMethodDelegate<float, float>();
    }
}
