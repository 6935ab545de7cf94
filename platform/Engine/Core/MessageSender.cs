using System.Reflection;

namespace Engine;

/// <summary>Calls a method by name on an object's MonoBehaviours.</summary>
internal static class MessageSender
{
    /// <summary>True when at least one component had a matching method.</summary>
    public static bool Send(GameObject go, string methodName, object? value)
    {
        bool received = false;
        var comps = go.m_components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not MonoBehaviour mb || mb.m_destroyed) continue;
            object target = mb;
            var (method, takesValue) = Resolve(mb.GetType(), methodName, value);
            if (method is null && mb is IMessageForwarder { messageTarget: { } forwarded })
            {
                target = forwarded;
                (method, takesValue) = Resolve(forwarded.GetType(), methodName, value);
            }
            if (method is null) continue;
            received = true;
            try
            {
                method.Invoke(target, takesValue ? new[] { value } : null);
            }
            catch (TargetInvocationException e)
            {
                Debug.LogException(e.InnerException ?? e);
            }
        }
        return received;
    }

    // The pick depends only on the receiver's type, the name and the value's type: pools send "OnSpawn" and
    // "OnDespawn" to every object they hand out or take back, so it is made once, not per message.
    private static readonly Dictionary<(Type, string, Type?), (MethodInfo?, bool)> s_picked = new();

    private static (MethodInfo? method, bool takesValue) Resolve(Type type, string methodName, object? value)
    {
        var key = (type, methodName, value?.GetType());
        lock (s_picked)
        {
            if (s_picked.TryGetValue(key, out var found)) return found;
        }
        var method = Pick(MethodCache.All(type, methodName), value);
        (MethodInfo?, bool) picked = (method, method is not null && method.GetParameters().Length == 1);
        lock (s_picked) s_picked[key] = picked;
        return picked;
    }

    private static MethodInfo? Pick(MethodInfo[] candidates, object? value)
    {
        MethodInfo? noArgs = null;
        foreach (var m in candidates)
        {
            var ps = m.GetParameters();
            if (ps.Length == 1)
            {
                var pt = ps[0].ParameterType;
                if (value is null ? !pt.IsValueType || Nullable.GetUnderlyingType(pt) is not null : pt.IsInstanceOfType(value)) return m;
            }
            else if (ps.Length == 0)
            {
                noArgs ??= m;
            }
        }
        return noArgs;
    }
}
