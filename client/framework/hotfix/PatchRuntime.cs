using Engine;
using System.Linq.Expressions;
using System.Reflection;

namespace Veskar;

/// <summary>
/// Our patch format: a (scrambled) assembly whose static methods carry <see cref="PatchReplacesAttribute"/>.
/// Each target must be a <see cref="PatchableAttribute"/> method of the program with the same parameters (the
/// instance first for an instance method) and result. Every replacement is checked before any applies.
/// No code is rewritten: patchable methods consult <see cref="PatchTable"/> themselves.
/// </summary>
public sealed class PatchRuntime : IPatchRuntime
{
    public static IPatchRuntime Instance { get => Slot.Instance; set => Slot.Instance = value; }

    public void Load(Stream patch, bool scrambled)
    {
        byte[] bytes;
        using (var ms = new MemoryStream())
        {
            patch.CopyTo(ms);
            bytes = ms.ToArray();
        }
        if (scrambled) CoreUtils.Decrypt(bytes, 0, int.MaxValue);

        Assembly assembly;
        try
        {
            assembly = new HotfixLoadContext("Hotfix.Patch").LoadFromStream(new MemoryStream(bytes, writable: false));
        }
        catch (BadImageFormatException e)
        {
            throw new InvalidDataException("patch is not an assembly: " + e.Message, e);
        }

        var table = new Dictionary<string, Delegate>(StringComparer.Ordinal);
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { throw new InvalidDataException("patch types cannot be loaded: " + e.Message, e); }
        foreach (var type in types)
        {
            foreach (var method in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                string? target = TargetOf(method);
                if (target == null) continue;
                if (!table.TryAdd(target, Bind(target, method)))
                    throw new InvalidDataException($"patch replaces {target} twice");
            }
        }
        PatchTable.Replace(table);
    }

    private static string? TargetOf(MethodInfo method)
    {
        foreach (var data in method.CustomAttributes)
        {
            if (data.AttributeType.FullName == typeof(PatchReplacesAttribute).FullName
                && data.ConstructorArguments.Count == 1 && data.ConstructorArguments[0].Value is string s)
                return s;
        }
        return null;
    }

    private static Delegate Bind(string target, MethodInfo replacement)
    {
        int dot = target.LastIndexOf('.');
        if (dot <= 0 || dot == target.Length - 1) throw new InvalidDataException($"patch target '{target}' is not Type.Method");
        string typeName = target[..dot], methodName = target[(dot + 1)..];
        Type type = NativeTypes.Find(typeName) ?? throw new InvalidDataException($"patch target type '{typeName}' not found");

        Type[] replacementParams = replacement.GetParameters().Select(p => p.ParameterType).ToArray();
        foreach (var candidate in type.GetMethods(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
        {
            if (candidate.Name != methodName || candidate.GetCustomAttribute<PatchableAttribute>() == null) continue;
            var expected = candidate.GetParameters().Select(p => p.ParameterType);
            if (!candidate.IsStatic) expected = expected.Prepend(type);
            Type[] signature = expected.ToArray();
            if (!signature.SequenceEqual(replacementParams) || candidate.ReturnType != replacement.ReturnType) continue;
            if (signature.Any(t => t.IsByRef || t.IsPointer)) break;
            Type delegateType = Expression.GetDelegateType(signature.Append(candidate.ReturnType).ToArray());
            return replacement.CreateDelegate(delegateType);
        }
        throw new InvalidDataException($"patch target {target} is not a patchable method with the replacement's signature");
    }

    /// <summary>The per-run state behind the static members of the same names.</summary>
    private sealed class PatchRuntimeSlot
    {
        public IPatchRuntime Instance = new PatchRuntime();
    }

    private static PatchRuntimeSlot Slot => RunState<PatchRuntimeSlot>.Value;
}
