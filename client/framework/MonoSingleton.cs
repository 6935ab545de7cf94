using Engine;

namespace Veskar;

/// <summary>
/// A component with one instance: found in the scene or made on first use, under a "MonoSingleton" object that
/// survives scene loads. A second <typeparamref name="T"/> destroys itself; destroying the instance forgets it.
/// Derived managers set themselves up in <see cref="Init"/> and tear down in <see cref="Shut"/>.
/// </summary>
public abstract class MonoSingleton<T> : MonoBehaviour where T : MonoSingleton<T>, new()
{
    public const string HolderName = "MonoSingleton";

    private static T? s_instance { get => RunState<InstanceSlot>.Value.instance; set => RunState<InstanceSlot>.Value.instance = value; }

    /// <summary>The run's instance: a new run finds or makes its own.</summary>
    private sealed class InstanceSlot
    {
        public T? instance;
    }

    /// <summary>The instance, made on first use.</summary>
    public static T Instance
    {
        get
        {
            if (s_instance) return s_instance!;
            s_instance = null;
            var found = FindObjectOfType<T>(true);
            if (found)
            {
                s_instance = found;
                return found!;
            }
            var go = new GameObject(typeof(T).FullName ?? typeof(T).Name);
            go.transform.SetParent(Holder().transform, false);
            var made = go.AddComponent<T>();
            s_instance = made;
            return made;
        }
    }

    /// <summary>Whether an instance is alive now, without making one.</summary>
    public static bool HasInstance => s_instance;

    private static GameObject Holder()
    {
        var holder = GameObject.Find("/" + HolderName);
        if (holder) return holder!;
        holder = new GameObject(HolderName);
        DontDestroyOnLoad(holder);
        return holder;
    }

    protected sealed override void Awake()
    {
        if (s_instance && !ReferenceEquals(s_instance, this))
        {
            DestroyImmediate(this);
            return;
        }
        s_instance = (T)this;
        Init();
    }

    protected sealed override void OnDestroy()
    {
        if (!ReferenceEquals(s_instance, this)) return;
        s_instance = null;
        Shut();
    }

    protected override void OnApplicationQuit() => s_instance = null;

    public virtual void Init() { }
    public virtual void Shut() { }
}
