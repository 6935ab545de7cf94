using Engine;
using Interpreter;

namespace Veskar;

/// <summary>Registers the program's bindings with the interpreter's domain once the plug-ins are ready.</summary>
public static class InterpBind
{
    // Kept for generated code, which computes with the engine's value types on the evaluation stack.
    public static Vector3Binder? s_Vector3Binder { get => Binders.s_Vector3Binder; set => Binders.s_Vector3Binder = value; }
    public static QuaternionBinder? s_QuaternionBinder { get => Binders.s_QuaternionBinder; set => Binders.s_QuaternionBinder = value; }
    public static Vector2Binder? s_Vector2Binder { get => Binders.s_Vector2Binder; set => Binders.s_Vector2Binder = value; }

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

    private static void RegisterValueTypeBinder(InterpDomain domain)
    {
        domain.RegisterValueTypeBinder(typeof(Vector3), new Vector3Binder());
        domain.RegisterValueTypeBinder(typeof(Quaternion), new QuaternionBinder());
        domain.RegisterValueTypeBinder(typeof(Vector2), new Vector2Binder());
    }

    /// <summary>The generated call bindings for data tables and the fetch of the value binders.</summary>
    public static void RegisterGeneratedBindings(InterpDomain domain)
    {
        DataCallBindings.Register(domain);
        s_Vector3Binder = domain.GetValueTypeBinder(typeof(Vector3)) as Vector3Binder;
        s_QuaternionBinder = domain.GetValueTypeBinder(typeof(Quaternion)) as QuaternionBinder;
        s_Vector2Binder = domain.GetValueTypeBinder(typeof(Vector2)) as Vector2Binder;
    }

    /// <summary>Registers nothing; kept for callers that bind in two steps.</summary>
    public static void RegisterNothing(InterpDomain domain) { }

    private static void RegisterDelegates(InterpDomain domain)
    {
        var d = domain.DelegateManager;
        d.RegisterMethodDelegate<IAsset>();
        d.RegisterFunctionDelegate<Type, object>();
        d.RegisterDelegateConvertor<CreateInstance>(held => new CreateInstance(type => ((Func<Type, object>)held)(type)));
        d.RegisterMethodDelegate<NetEvent>();
        d.RegisterMethodDelegate<MemoryStream>();
        d.RegisterFunctionDelegate<ArraySegment<byte>, NetPackInfo?>();
        d.RegisterDelegateConvertor<ProtocolResolverDelegate>(held =>
            new ProtocolResolverDelegate(bytes => ((Func<ArraySegment<byte>, NetPackInfo?>)held)(bytes)));
        d.RegisterMethodDelegate<int, int>();
        d.RegisterMethodDelegate<int, int, float>();
        // The UI controls take plain actions, so the converter only checks the shape at call time.
        d.RegisterDelegateConvertor<Action>(held => new Action(() => ((Action)held)()));
        d.RegisterMethodDelegate<float, float, float>();
        d.RegisterFunctionDelegate<ILTypeInstance>();
        d.RegisterMethodDelegate<NetEvent, int>();
        d.RegisterMethodDelegate<Dictionary<string, IAsset>>();
        d.RegisterMethodDelegate<bool>();
        d.RegisterDelegateConvertor<Action<bool>>(held => new Action<bool>(on => ((Action<bool>)held)(on)));
        d.RegisterMethodDelegate<float>();
        d.RegisterMethodDelegate<float, float>();
    }

    /// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
    private sealed class InterpBinders
    {
        public Vector3Binder? s_Vector3Binder;
        public QuaternionBinder? s_QuaternionBinder;
        public Vector2Binder? s_Vector2Binder;
    }

    private static InterpBinders Binders => RunState<InterpBinders>.Value;
}
