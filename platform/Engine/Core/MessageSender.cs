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
            var method = Pick(MethodCache.All(mb.GetType(), methodName), value);
            if (method is null && mb is IMessageForwarder { messageTarget: { } forwarded })
            {
                target = forwarded;
                method = Pick(MethodCache.All(forwarded.GetType(), methodName), value);
            }
            if (method is null) continue;
            received = true;
            try
            {
                method.Invoke(target, method.GetParameters().Length == 0 ? null : new[] { value });
            }
            catch (TargetInvocationException e)
            {
                Debug.LogException(e.InnerException ?? e);
            }
        }
        return received;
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
