/*
 * Carries one load from pending to done. BundleLoader ends it through Finish, which stores the
 * outcome and then runs the waiting handlers.
 */
namespace AddressableAssets;

/// <summary>One asset or scene load of the bundle loader: name, loaded object, progress and references.</summary>
public sealed class BundleRecord
{
    private Action<BundleRecord>? m_completed;
    private readonly List<Engine.Object> m_keepers = new();

    internal BundleRecord(string name, Type kind, bool isScene)
    {
        name_ = name;
        Kind = kind;
        IsScene = isScene;
    }

    private readonly string name_;
    public string name => name_;
    public Type Kind { get; }
    public bool IsScene { get; }
    public Engine.Object? asset { get; internal set; }
    public Engine.Scene scene { get; internal set; }
    public string? error { get; internal set; }
    public bool isDone { get; private set; }
    public float progress => isDone ? 1f : 0f;
    public int refCount { get; set; } = 1;

    /// <summary>Objects whose life keeps this asset loaded.</summary>
    public IReadOnlyList<Engine.Object> keepers => m_keepers;

    public void Require(Engine.Object? obj)
    {
        // Tests only the reference, and an object passed twice is listed twice.
        if (obj is not null) m_keepers.Add(obj);
    }

    public event Action<BundleRecord> completed
    {
        // A handler added after the end runs immediately, inside the subscription, so late
        // subscribers still get the result.
        add { if (isDone) value(this); else m_completed += value; }
        remove => m_completed -= value;
    }

    internal void Finish(Engine.Object? loaded, string? failure)
    {
        // The first outcome stands; a second call changes nothing and notifies nobody.
        if (isDone) return;
        asset = loaded;
        error = failure;
        isDone = true;
        var c = m_completed;
        // Cleared before the call so the record stops holding its handlers once they have run.
        m_completed = null;
        c?.Invoke(this);
    }
}
