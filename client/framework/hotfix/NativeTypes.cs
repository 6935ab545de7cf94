using System.Reflection;
using System.Runtime.Loader;

namespace Veskar;

/// <summary>Type lookup by full name over the program's own assemblies (the default load context).</summary>
internal static class NativeTypes
{
    public static Type? Find(string fullName)
    {
        foreach (var assembly in AssemblyLoadContext.Default.Assemblies)
        {
            var type = assembly.GetType(fullName, throwOnError: false);
            if (type != null) return type;
        }
        return null;
    }

    public static object? Create(Type? type, string typeName, object?[] args)
    {
        if (type == null) throw new TypeLoadException($"type '{typeName}' not found in the program");
        return Activator.CreateInstance(type, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, args, null);
    }

    public static object? CallStatic(Type? type, string typeName, string method, object?[] args)
    {
        if (type == null) throw new TypeLoadException($"type '{typeName}' not found in the program");
        return type.InvokeMember(method, BindingFlags.InvokeMethod | BindingFlags.Public | BindingFlags.Static, null, null, args);
    }
}
