using Engine;

namespace Veskar;

public enum GraphicLevel
{
    NONE = 0,
    LOW = 1,
    MEDIUM = 2,
    HIGH = 3,
}

public static partial class CoreUtils
{
    private static CoreSettings Settings => RunState<CoreSettings>.Value;
    public static GraphicLevel m_graphic_level { get => Settings.m_graphic_level; set => Settings.m_graphic_level = value; }
    private static float m_screenScale { get => Settings.m_screenScale; set => Settings.m_screenScale = value; }
    private static string _channel { get => Settings._channel; set => Settings._channel = value; }

    public static string Channel
    {
        get => _channel;
        set => _channel = value;
    }

    public static void SetGraphicLevel(int level) => m_graphic_level = (GraphicLevel)level;
    public static GraphicLevel GetGraphicLevel() => m_graphic_level;

    public static float getScreenScale() => m_screenScale;
    public static void setScreenScale(float scale) => m_screenScale = scale;
}

/// <summary>A holder of one value.</summary>
public class Const<T>
{
    public T? Value { get; set; }

    public Const() { }
    public Const(T value) => Value = value;
}

/// <summary>
/// Plain-class singleton created through its non-public parameterless constructor, once, under a lock. The one
/// singleton base: the game layer's class of the same name builds on it.
/// </summary>
public abstract class TSingleton<T> where T : class
{
    private static T? s_instance;
    private static readonly object s_lock = new();

    public static T Instance => s_instance ?? Create(allowPublicConstructor: false);

    /// <summary>The instance made so far, or null.</summary>
    protected static T? existing { get => s_instance; set => s_instance = value; }

    /// <summary>Makes the instance unless another thread has; the game layer's base also takes a public constructor.</summary>
    protected static T Create(bool allowPublicConstructor)
    {
        lock (s_lock)
        {
            if (s_instance != null) return s_instance;
            var flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic;
            if (allowPublicConstructor) flags |= System.Reflection.BindingFlags.Public;
            var ctor = typeof(T).GetConstructor(flags, binder: null, Type.EmptyTypes, modifiers: null)
                       ?? throw new InvalidOperationException(allowPublicConstructor
                           ? typeof(T).Name + " has no parameterless constructor"
                           : "class must contain a private constructor");
            s_instance = (T)ctor.Invoke(null);
            return s_instance;
        }
    }

    /// <summary>Forgets the instance (a test starts from a fresh one).</summary>
    protected static void Forget()
    {
        lock (s_lock) s_instance = null;
    }
}

/// <summary>The per-run state behind the static members of the same names; a new run starts from these values.</summary>
internal sealed class CoreSettings
{
    public GraphicLevel m_graphic_level = GraphicLevel.HIGH;
    public float m_screenScale = 1.0f;
    public string _channel = "dev";
}
