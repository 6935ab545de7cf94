using System.Reflection;
using System.Runtime.Loader;

namespace Veskar;

/// <summary>
/// A collectible context for code loaded from bytes. References to the program's own assemblies resolve to
/// the copies already in the default context, so contract types (IPluginManager, the adapted bases) keep one
/// identity on both sides.
/// </summary>
public sealed class HotfixLoadContext : AssemblyLoadContext
{
    public HotfixLoadContext(string name) : base(name, isCollectible: true) { }

    protected override Assembly? Load(AssemblyName assemblyName)
    {
        foreach (var assembly in Default.Assemblies)
        {
            if (AssemblyName.ReferenceMatchesDefinition(assemblyName, assembly.GetName())) return assembly;
        }
        return null; // the default context probes for it
    }
}
