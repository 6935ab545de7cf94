using System.Reflection;

namespace Interpreter;

/// <summary>An interpreted type: its name, its interpreted base or host base, and its methods.</summary>
public sealed class ILType
{
    private readonly List<ILMethod> mMethods = new();
    private ILReflectionType? mReflectionType;

    internal ILType(InterpDomain domain, string fullName, ILType? baseType, Type hostBaseType, Type? compiledType)
    {
        Domain = domain;
        FullName = fullName;
        int dot = fullName.LastIndexOf('.');
        Name = dot >= 0 ? fullName[(dot + 1)..] : fullName;
        Namespace = dot >= 0 ? fullName[..dot] : null;
        BaseType = baseType;
        HostBaseType = hostBaseType;
        CompiledType = compiledType;
    }

    public InterpDomain Domain { get; }
    public string FullName { get; }
    public string Name { get; }
    public string? Namespace { get; }

    /// <summary>The interpreted base, or none when the base is a host type.</summary>
    public ILType? BaseType { get; internal set; }

    /// <summary>The first host type up the chain (object when nothing else).</summary>
    public Type HostBaseType { get; internal set; }

    /// <summary>For a type read from an image: the compiled type whose bodies stand in for interpretation.</summary>
    public Type? CompiledType { get; }

    public IReadOnlyList<ILMethod> Methods => mMethods;

    /// <summary>Static fields of a type defined in the domain (types read from an image keep theirs compiled).</summary>
    public Dictionary<string, object?> StaticFields { get; } = new(StringComparer.Ordinal);

    /// <summary>The static field's value here or up the interpreted chain; none when no such field.</summary>
    public object? GetStaticField(string name)
    {
        for (var t = this; t != null; t = t.BaseType)
        {
            if (t.StaticFields.TryGetValue(name, out var value)) return value;
            var field = t.CompiledType?.GetField(name, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (field != null) return field.GetValue(null);
        }
        return null;
    }

    public Type ReflectionType => mReflectionType ??= new ILReflectionType(this);

    /// <summary>Adds a method; a body receives the instance (none when static) and the arguments.</summary>
    public ILType AddMethod(string name, int parameterCount, Func<InterpCall, object?> body, bool isStatic = false)
    {
        mMethods.Add(new ILMethod(this, name, parameterCount, isStatic, body, 0));
        return this;
    }

    internal void AddCompiled(MethodInfo method)
    {
        int size = method.GetMethodBody()?.GetILAsByteArray()?.Length ?? 0;
        mMethods.Add(new ILMethod(this, method.Name, method.GetParameters().Length, method.IsStatic,
            call => InterpDomain.CallCompiled(method, method.IsStatic ? null : call.This?.Backing, call.Args), size));
    }

    /// <summary>The interpreted method of that name and parameter count, here or up the interpreted chain.</summary>
    public ILMethod? GetMethod(string name, int parameterCount)
    {
        for (var t = this; t != null; t = t.BaseType)
            foreach (var m in t.mMethods)
                if (m.Name == name && m.ParameterCount == parameterCount) return m;
        return null;
    }

    /// <summary>The method a call resolves to: interpreted up the chain, then the host base's.</summary>
    public IMethod? GetVirtualMethod(string name, int parameterCount) =>
        (IMethod?)GetMethod(name, parameterCount) ?? HostMethod(name, parameterCount);

    /// <summary>What <c>base.Name(...)</c> resolves to from a method declared on this type.</summary>
    public IMethod? GetBaseMethod(string name, int parameterCount) =>
        BaseType != null ? BaseType.GetVirtualMethod(name, parameterCount) : HostMethod(name, parameterCount);

    private IMethod? HostMethod(string name, int parameterCount)
    {
        var mi = HostBaseType.GetMethods(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)
            .FirstOrDefault(m => m.Name == name && m.GetParameters().Length == parameterCount);
        return mi == null ? null : new CLRMethod(mi);
    }

    public override string ToString() => FullName;
}
