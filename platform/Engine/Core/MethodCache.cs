using System.Reflection;

namespace Engine;

/// <summary>Finds instance methods by name for messages, invokes and named coroutines, once per type and name.</summary>
internal static class MethodCache
{
    private static readonly Dictionary<(Type, string), MethodInfo[]> s_byName = new();

    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>All methods of that name on the type and its bases, most derived first.</summary>
    public static MethodInfo[] All(Type type, string name)
    {
        lock (s_byName)
        {
            if (s_byName.TryGetValue((type, name), out var found)) return found;
            var list = new List<MethodInfo>();
            for (var t = type; t is not null && t != typeof(MonoBehaviour); t = t.BaseType)
            {
                foreach (var m in t.GetMethods(Flags))
                {
                    if (m.Name != name || m.IsGenericMethodDefinition) continue;
                    // An override is already represented by the most derived declaration.
                    if (list.Exists(x => x.GetBaseDefinition() == m.GetBaseDefinition() && SameParams(x, m))) continue;
                    list.Add(m);
                }
            }
            found = list.ToArray();
            s_byName[(type, name)] = found;
            return found;
        }
    }

    public static MethodInfo? Find(Type type, string name, int parameterCount)
    {
        foreach (var m in All(type, name))
            if (m.GetParameters().Length == parameterCount) return m;
        return null;
    }

    private static bool SameParams(MethodInfo a, MethodInfo b)
    {
        var pa = a.GetParameters();
        var pb = b.GetParameters();
        if (pa.Length != pb.Length) return false;
        for (int i = 0; i < pa.Length; i++)
            if (pa[i].ParameterType != pb[i].ParameterType) return false;
        return true;
    }
}
