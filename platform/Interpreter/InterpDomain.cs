using System.Reflection;
using System.Runtime.ExceptionServices;
using System.Runtime.Loader;

namespace Interpreter;

/// <summary>
/// The interpreter's domain: holds the interpreted types and instances, the adaptors that let interpreted
/// classes derive from host classes, and the delegate registry. Types come from an assembly image (read from a
/// stream; their compiled bodies stand in for interpretation) or are defined through <see cref="DefineType"/>.
/// </summary>
public sealed class InterpDomain
{
    private readonly Dictionary<string, ILType> mTypes = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, ILType> mByCompiled = new();
    private readonly Dictionary<Type, CrossBindingAdaptor> mAdaptors = new();
    private readonly List<CrossBindingAdaptor> mAdaptorOrder = new();
    private readonly Dictionary<Type, ValueTypeBinder> mValueTypeBinders = new();
    private readonly Dictionary<MethodBase, CLRRedirectionDelegate> mRedirections = new();
    private readonly Dictionary<MethodInfo, CLRGenericRedirectionDelegate> mGenericRedirections = new();
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<object, ILTypeInstance> mAdopted = new();

    public DelegateManager DelegateManager { get; } = new();

    public IReadOnlyDictionary<string, ILType> LoadedTypes => mTypes;

    public IReadOnlyList<CrossBindingAdaptor> CrossBindingAdaptors => mAdaptorOrder;

    /// <summary>Reads an assembly image (and its symbols) and takes in every type it defines.</summary>
    public void LoadAssembly(Stream assembly, Stream? symbols = null, ISymbolReaderProvider? symbolReader = null)
    {
        var context = new ImageContext();
        Assembly image = context.LoadFromStream(assembly, symbolReader?.Open(symbols) ?? symbols);
        Type[] types = image.GetTypes();
        foreach (var t in types)
        {
            if (t.FullName == null || t.IsGenericTypeDefinition || t.IsInterface || t.FullName.Contains('<')) continue;
            var type = new ILType(this, t.FullName, null, typeof(object), t);
            Add(type);
            mByCompiled[t] = type;
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                type.AddCompiled(m);
        }
        foreach (var type in mByCompiled.Values)
        {
            Type? b = type.CompiledType!.BaseType;
            while (b != null && !mByCompiled.ContainsKey(b) && b.Assembly == image) b = b.BaseType;
            if (b != null && mByCompiled.TryGetValue(b, out var ilBase))
            {
                type.BaseType = ilBase;
                continue;
            }
            type.HostBaseType = b ?? typeof(object);
        }
        foreach (var type in mByCompiled.Values)
            if (type.BaseType != null) type.HostBaseType = Root(type).HostBaseType;
    }

    private static ILType Root(ILType type)
    {
        while (type.BaseType != null) type = type.BaseType;
        return type;
    }

    /// <summary>Defines an interpreted type deriving from a host type or from an interpreted one.</summary>
    public ILType DefineType(string fullName, Type? hostBase = null, ILType? baseType = null)
    {
        var type = new ILType(this, fullName, baseType, baseType?.HostBaseType ?? hostBase ?? typeof(object), null);
        Add(type);
        return type;
    }

    private void Add(ILType type)
    {
        if (!mTypes.TryAdd(type.FullName, type)) throw new InvalidOperationException($"type {type.FullName} is already loaded");
    }

    public ILType? GetType(string fullName) => mTypes.TryGetValue(fullName, out var t) ? t : null;

    /// <summary>The interpreted type behind a type descriptor, or none for a host type.</summary>
    public ILType? GetType(Type descriptor)
    {
        if (descriptor is ILReflectionType r && r.ILType.Domain == this) return r.ILType;
        return mByCompiled.TryGetValue(descriptor, out var t) ? t : null;
    }

    public void RegisterCrossBindingAdaptor(CrossBindingAdaptor adaptor)
    {
        if (!mAdaptors.TryAdd(adaptor.BaseCLRType, adaptor))
            throw new InvalidOperationException($"an adaptor for {adaptor.BaseCLRType.FullName} is already registered");
        mAdaptorOrder.Add(adaptor);
    }

    public void RegisterValueTypeBinder(Type valueType, ValueTypeBinder binder)
    {
        if (binder.CLRType != valueType) throw new ArgumentException($"binder for {binder.CLRType.FullName} registered as {valueType.FullName}");
        if (!mValueTypeBinders.TryAdd(valueType, binder))
            throw new InvalidOperationException($"a value binder for {valueType.FullName} is already registered");
        binder.Domain = this;
        binder.RegisterCLRRedirection(this);
    }

    public ValueTypeBinder? GetValueTypeBinder(Type valueType) => mValueTypeBinders.TryGetValue(valueType, out var b) ? b : null;

    /// <summary>An interpreted method handed to host code as a delegate of that type; the type must be registered.</summary>
    public Delegate GetDelegate(Type delegateType, IMethod method, object? instance = null)
    {
        int count = delegateType.GetMethod("Invoke")?.GetParameters().Length ?? -1;
        if (count != method.ParameterCount)
            throw new ArgumentException($"{method.Name} takes {method.ParameterCount} arguments, {delegateType.FullName} passes {count}");
        return DelegateManager.MakeDelegate(delegateType, args => Invoke(method, instance, args));
    }

    public void RegisterCLRMethodRedirection(MethodBase method, CLRRedirectionDelegate redirection) => mRedirections[method] = redirection;

    public bool IsRedirected(MethodBase method) =>
        mRedirections.ContainsKey(method) || method is MethodInfo m && mGenericRedirections.ContainsKey(m);

    public void RegisterCLRMethodRedirection(MethodInfo genericDefinition, CLRGenericRedirectionDelegate redirection)
    {
        if (!genericDefinition.IsGenericMethodDefinition)
            throw new ArgumentException($"{genericDefinition.Name} is not a generic method definition", nameof(genericDefinition));
        mGenericRedirections[genericDefinition] = redirection;
    }

    /// <summary>
    /// A call from interpreted code into a generic host method. An interpreted type argument has no host type to
    /// close the method on, so such a call needs a redirection; host type arguments may also be called directly.
    /// </summary>
    public object? CallHostGeneric(MethodInfo genericDefinition, Type[] typeArguments, object? instance, params object?[] args)
    {
        if (!mGenericRedirections.TryGetValue(genericDefinition, out var redirection))
        {
            if (typeArguments.Any(t => t is ILReflectionType))
                throw new NotSupportedException($"{genericDefinition.DeclaringType?.FullName}.{genericDefinition.Name} has no redirection for interpreted type arguments");
            return CallCompiled(genericDefinition.MakeGenericMethod(typeArguments), instance, args);
        }
        var stack = Stack;
        int start = stack.Top;
        if (!genericDefinition.IsStatic) stack.PushObject(instance);
        var parameters = genericDefinition.GetParameters();
        for (int i = 0; i < parameters.Length; i++)
            PushArg(stack, parameters[i].ParameterType.ContainsGenericParameters ? typeof(object) : parameters[i].ParameterType, args[i]);
        redirection(stack, typeArguments);
        object? value = genericDefinition.ReturnType == typeof(void) ? null : stack.PopObject();
        if (stack.Top != start) throw new InvalidOperationException($"{genericDefinition.Name} left the stack unbalanced ({stack.Top - start} slots)");
        return value;
    }

    /// <summary>The evaluation stack routed host calls run on; empty between calls.</summary>
    public EvalStack Stack { get; } = new();

    /// <summary>
    /// A call from interpreted code into a host member: through its stack-level routing when registered, else by
    /// reflection. Constructors give the new value.
    /// </summary>
    public object? CallHost(MethodBase method, object? instance, params object?[] args)
    {
        if (!mRedirections.TryGetValue(method, out var redirection))
        {
            if (method is ConstructorInfo ctor) return ctor.Invoke(Unwrap(args));
            return CallCompiled(method, instance, args);
        }
        var stack = Stack;
        int start = stack.Top;
        if (!method.IsStatic && method is not ConstructorInfo) PushArg(stack, method.DeclaringType!, instance);
        var parameters = method.GetParameters();
        for (int i = 0; i < parameters.Length; i++) PushArg(stack, parameters[i].ParameterType, args[i]);
        redirection(stack);
        Type result = method is MethodInfo mi ? mi.ReturnType : method.DeclaringType!;
        object? value = result == typeof(void) ? null : PopArg(stack, result);
        if (stack.Top != start) throw new InvalidOperationException($"{method.Name} left the stack unbalanced ({stack.Top - start} slots)");
        return value;
    }

    private void PushArg(EvalStack stack, Type type, object? value)
    {
        if (mValueTypeBinders.TryGetValue(type, out var binder)) binder.PushBoxed(stack, value!);
        else if (type == typeof(float)) stack.PushFloat((float)value!);
        else if (type == typeof(int)) stack.PushInt((int)value!);
        else if (type == typeof(bool)) stack.PushInt((bool)value! ? 1 : 0);
        else stack.PushObject(value);
    }

    private object? PopArg(EvalStack stack, Type type)
    {
        if (mValueTypeBinders.TryGetValue(type, out var binder)) return binder.PopBoxed(stack);
        if (type == typeof(float)) return stack.PopFloat();
        if (type == typeof(int)) return stack.PopInt();
        if (type == typeof(bool)) return stack.PopInt() != 0;
        return stack.PopObject();
    }

    /// <summary>A new instance of the named type, its constructor run; none when the domain has no such type.</summary>
    public ILTypeInstance? Instantiate(string typeName, params object?[] args)
    {
        var type = GetType(typeName);
        return type == null ? null : Instantiate(type, args);
    }

    public ILTypeInstance Instantiate(ILType type, params object?[] args)
    {
        if (type.HostBaseType != typeof(object) && !mAdaptors.ContainsKey(type.HostBaseType))
            throw new TypeLoadException($"{type.FullName} derives from {type.HostBaseType.FullName}, which has no cross-binding adaptor");
        if (type.CompiledType != null)
        {
            object backing = Activator.CreateInstance(type.CompiledType,
                BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, Unwrap(args), null)!;
            return Adopt(type, backing);
        }

        var instance = new ILTypeInstance(type) { Domain = this };
        instance.CLRInstance = type.HostBaseType != typeof(object)
            ? mAdaptors[type.HostBaseType].CreateCLRInstance(this, instance)
            : instance;
        if (type.GetMethod(".ctor", args.Length) is { IsStatic: false } ctor) Invoke(ctor, instance, args);
        return instance;
    }

    /// <summary>
    /// Takes in an object of a type read from an image: the compiled bodies run on that type's own layout, so the
    /// object they make is the one instance, and it is what the host sees too. Its base-class fields are the
    /// host's, and its overrides are the game's bodies, so what either side sets the other reads.
    /// </summary>
    public ILTypeInstance Adopt(ILType type, object backing)
    {
        if (type.CompiledType == null || !type.CompiledType.IsInstanceOfType(backing))
            throw new InvalidCastException($"{backing.GetType().FullName} is not an object of {type.FullName}");
        var instance = new ILTypeInstance(type) { Domain = this, Backing = backing, CLRInstance = backing };
        mAdopted.AddOrUpdate(backing, instance);
        return instance;
    }

    /// <summary>The interpreted instance behind a host-side object; none for a host object of no loaded type.</summary>
    public ILTypeInstance? InstanceOf(object hostObject)
    {
        switch (hostObject)
        {
            case ILTypeInstance i: return i;
            case CrossBindingAdaptorType a: return a.ILInstance;
        }
        if (mAdopted.TryGetValue(hostObject, out var adopted)) return adopted;
        // An object the game code made itself with new.
        return mByCompiled.TryGetValue(hostObject.GetType(), out var type) ? Adopt(type, hostObject) : null;
    }

    /// <summary>The new instance's host-side object (its adaptor for an adapted base) as a T.</summary>
    public T? Instantiate<T>(string typeName, params object?[] args) where T : class
    {
        var instance = Instantiate(typeName, args);
        return instance == null ? null : (T)instance.CLRInstance;
    }

    /// <summary>Calls the named method of the named type on an instance (none for a static).</summary>
    public object? Invoke(string typeName, string methodName, object? instance, params object?[] args)
    {
        var type = GetType(typeName) ?? throw new TypeLoadException($"type '{typeName}' is not loaded in the domain");
        IMethod method = type.GetVirtualMethod(methodName, args.Length) ?? throw new MissingMethodException(typeName, methodName);
        return Invoke(method, instance, args);
    }

    /// <summary>Runs a method: an interpreted one on the interpreted instance, a host one on the host-side object.</summary>
    public object? Invoke(IMethod method, object? instance, params object?[] args)
    {
        switch (method)
        {
            case ILMethod il:
                ILTypeInstance? self = instance == null ? null
                    : InstanceOf(instance) ?? throw new InvalidCastException($"{instance.GetType().FullName} is not an interpreted instance");
                if (!il.IsStatic && self == null) throw new NullReferenceException($"{il.DeclaringType.FullName}.{il.Name} called with no instance");
                return il.Body(new InterpCall(this, il, self, args));
            case CLRMethod clr:
                object? target = instance is ILTypeInstance inst ? inst.CLRInstance : instance;
                return CallCompiled(clr.Method, clr.Method.IsStatic ? null : target, args);
            default:
                throw new ArgumentException("unknown method kind", nameof(method));
        }
    }

    internal static object? CallCompiled(MethodBase method, object? target, object?[] args)
    {
        try
        {
            return method.Invoke(target, Unwrap(args));
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            ExceptionDispatchInfo.Throw(e.InnerException);
            throw;
        }
    }

    private static object?[] Unwrap(object?[] args)
    {
        if (!args.Any(a => a is ILTypeInstance { Backing: not null })) return args;
        return args.Select(a => a is ILTypeInstance { Backing: { } b } ? b : a).ToArray();
    }

    /// <summary>Total bytes the domain holds for its types, with the figures per type.</summary>
    public long GetSizeInMemory(out List<TypeSizeInfo> types)
    {
        types = new List<TypeSizeInfo>();
        long total = 0;
        foreach (var type in mTypes.Values)
        {
            long methods = type.Methods.Sum(m => (long)m.BodySize + 64);
            long statics = type.CompiledType?.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly).Length * 16L ?? 0;
            long size = methods + statics + 128;
            types.Add(new TypeSizeInfo(type, methods, statics, size));
            total += size;
        }
        return total;
    }

    // Images read from bytes live apart; the host's own assemblies resolve to their default copies.
    private sealed class ImageContext : AssemblyLoadContext
    {
        public ImageContext() : base("Interpreter.Image", isCollectible: true) { }

        protected override Assembly? Load(AssemblyName name)
        {
            foreach (var assembly in Default.Assemblies)
                if (AssemblyName.ReferenceMatchesDefinition(name, assembly.GetName())) return assembly;
            return null;
        }
    }
}
