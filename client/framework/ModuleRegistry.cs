using System.Reflection;

namespace Veskar;

/// <summary>
/// The classes a plug-in list may name: plug-ins and modules with a public parameterless constructor, taken
/// from the application's own assemblies. The list can come from the writable hot-update folder, so it must
/// not be able to name arbitrary code, and no assembly is ever loaded from a path it gives.
/// </summary>
public static class ModuleRegistry
{
    private static readonly object s_lock = new();
    private static readonly List<Assembly> s_assemblies = new();
    private static Dictionary<string, List<Type>>? s_byName;

    static ModuleRegistry()
    {
        Register(typeof(ModuleRegistry).Assembly);
    }

    /// <summary>Adds an assembly of the application (the app and the game assembly call this at start).</summary>
    public static void Register(Assembly assembly)
    {
        lock (s_lock)
        {
            if (s_assemblies.Contains(assembly)) return;
            s_assemblies.Add(assembly);
            s_byName = null;
        }
    }

    /// <summary>Finds a class by full name, in the named assembly, or in any registered one when the name is empty.</summary>
    public static Type? Find(string className, string? assemblyName)
    {
        Dictionary<string, List<Type>> map;
        lock (s_lock) map = s_byName ??= Build();
        if (!map.TryGetValue(className, out var types)) return null;
        if (string.IsNullOrEmpty(assemblyName)) return types[0];
        foreach (var t in types)
            if (string.Equals(t.Assembly.GetName().Name, assemblyName, StringComparison.Ordinal)) return t;
        return null;
    }

    /// <summary>Creates the named class, or throws with a message naming what is wrong.</summary>
    public static IModule Create(string className, string? assemblyName)
    {
        Type type = Find(className, assemblyName)
            ?? throw new TypeLoadException($"class '{className}'{(string.IsNullOrEmpty(assemblyName) ? "" : $" in '{assemblyName}'")} is not a known plug-in or module");
        return (IModule)Activator.CreateInstance(type)!;
    }

    private static Dictionary<string, List<Type>> Build()
    {
        var map = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        foreach (var assembly in s_assemblies)
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var t in types)
            {
                if (t.IsAbstract || t.IsGenericTypeDefinition || !typeof(IModule).IsAssignableFrom(t)) continue;
                if (t.GetConstructor(Type.EmptyTypes) == null || t.FullName == null) continue;
                if (!map.TryGetValue(t.FullName, out var list)) map[t.FullName] = list = new List<Type>();
                list.Add(t);
            }
        }
        return map;
    }
}
