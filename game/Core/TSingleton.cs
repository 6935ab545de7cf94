namespace Hotfix;

/// <summary>
/// The game layer's singleton: one lazily made instance per class, through its parameterless constructor (public or
/// not), whose construction calls <see cref="Init"/>. The slot and the locking are the framework's base's.
/// </summary>
public class TSingleton<T> : global::Veskar.TSingleton<T> where T : class
{
    protected static T? m_s_instance { get => existing; set => existing = value; }

    protected TSingleton() => Init();

    protected virtual void Init() { }

    public static new T Instance => existing ?? Create(allowPublicConstructor: true);

    /// <summary>Forgets the instance (tests start each case from a fresh one).</summary>
    internal static void ResetForTests() => Forget();
}
