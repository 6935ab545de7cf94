using System.Reflection;

namespace Hotfix;

/// <summary>One lazily made instance per class, through its parameterless constructor (public or not).</summary>
public class TSingleton<T> where T : class
{
    protected static T? m_s_instance;

    protected TSingleton() => Init();

    protected virtual void Init() { }

    public static T Instance
    {
        get
        {
            if (m_s_instance == null)
            {
                var ctor = typeof(T).GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
                           ?? throw new InvalidOperationException(typeof(T).Name + " has no parameterless constructor");
                m_s_instance = (T)ctor.Invoke(null);
            }
            return m_s_instance;
        }
    }

    /// <summary>Forgets the instance (tests start each case from a fresh one).</summary>
    internal static void ResetForTests() => m_s_instance = null;
}
