using System.Reflection;

namespace Veskar;

/// <summary>
/// The classes a plug-in list may name: plug-ins and modules with a public parameterless constructor, taken
/// from the application's own assemblies. The list can come from the writable hot-update folder, so it must
/// not be able to name arbitrary code, and no assembly is ever loaded from a path it gives.
/// </summary>
public static class ModuleRegistry
{
    /// <summary>The registered assemblies and, built from them on the first look-up after a change, their classes by name.</summary>
    private sealed class Known
    {
        private readonly List<Assembly> m_assemblies = new();
        private Dictionary<string, List<Type>>? m_byName;

        public void Add(Assembly assembly)
        {
            lock (m_assemblies)
            {
                if (m_assemblies.Contains(assembly)) return;
                m_assemblies.Add(assembly);
                m_byName = null;
            }
        }

        public Dictionary<string, List<Type>> ByName()
        {
            lock (m_assemblies) return m_byName ??= Build(m_assemblies);
        }
    }

    private static readonly Known s_known = new();

    static ModuleRegistry()
    {
        Register(typeof(ModuleRegistry).Assembly);
    }

    /// <summary>Adds an assembly of the application (the app and the game assembly call this at start).</summary>
    public static void Register(Assembly assembly) => s_known.Add(assembly);

    /// <summary>Finds a class by full name, in the named assembly, or in any registered one when the name is empty.</summary>
    public static Type? Find(string className, string? assemblyName)
    {
        Dictionary<string, List<Type>> map = s_known.ByName();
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

    private static Dictionary<string, List<Type>> Build(List<Assembly> assemblies)
    {
        var map = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        foreach (var assembly in assemblies)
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
