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
        }
    }

    /// <summary>Finds a class by full name, in the named assembly, or in any registered one when the name is empty.</summary>
    public static Type? Find(string className, string? assemblyName)
    {
        Assembly[] assemblies;
        lock (s_lock) assemblies = s_assemblies.ToArray();
        foreach (var assembly in assemblies)
        {
            if (!string.IsNullOrEmpty(assemblyName) && !string.Equals(assembly.GetName().Name, assemblyName, StringComparison.Ordinal)) continue;
            if (Lookup(assembly, className) is { } type) return type;
        }
        return null;
    }

    // One name looked up, not every type of the assembly loaded (tens of milliseconds at start-up for the client's).
    // Only a plain class of that exact full name counts: the type-name parser would also make generic instances.
    private static Type? Lookup(Assembly assembly, string className)
    {
        Type? t;
        try { t = assembly.GetType(className, throwOnError: false, ignoreCase: false); }
        catch (Exception e) when (e is ArgumentException or TypeLoadException or FileLoadException or FileNotFoundException or BadImageFormatException) { return null; }
        if (t == null || t.Assembly != assembly || !string.Equals(t.FullName, className, StringComparison.Ordinal)) return null;
        if (t.IsAbstract || t.IsGenericType || !typeof(IModule).IsAssignableFrom(t)) return null;
        return t.GetConstructor(Type.EmptyTypes) != null ? t : null;
    }

    /// <summary>Creates the named class, or throws with a message naming what is wrong.</summary>
    public static IModule Create(string className, string? assemblyName)
    {
        Type type = Find(className, assemblyName)
            ?? throw new TypeLoadException($"class '{className}'{(string.IsNullOrEmpty(assemblyName) ? "" : $" in '{assemblyName}'")} is not a known plug-in or module");
        return (IModule)Activator.CreateInstance(type)!;
    }
}
