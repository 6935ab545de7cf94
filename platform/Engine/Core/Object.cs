namespace Engine;

/// <summary>
/// Base of everything the engine owns (scene objects, components, assets).
/// Destroyed test: a destroyed object compares equal to null and converts to false, so
/// <c>if (obj == null)</c> and <c>if (!obj)</c> both work on stale references.
/// <c>obj is null</c> bypasses the test and only checks the reference.
/// </summary>
public class Object
{
    private int m_InstanceID = NextId();
    private string m_Name = string.Empty;
    internal bool m_destroyed;
    internal bool m_destroyQueued;
    /// <summary>OnDestroy is running; the object still reads as alive.</summary>
    internal bool m_destroying;

    public virtual string name
    {
        get => m_Name;
        set => m_Name = value ?? string.Empty;
    }

    public int GetInstanceID() => m_InstanceID;

    private static int NextId() => Interlocked.Increment(ref EngineContext.Current.lastObjectId);

    internal static bool IsAlive(Object? o) => o is not null && !o.m_destroyed;

    public static implicit operator bool(Object? exists) => IsAlive(exists);

    public static bool operator ==(Object? x, Object? y)
    {
        bool xNull = x is null, yNull = y is null;
        if (xNull && yNull) return true;
        if (yNull) return x!.m_destroyed;
        if (xNull) return y!.m_destroyed;
        return ReferenceEquals(x, y);
    }

    public static bool operator !=(Object? x, Object? y) => !(x == y);

    public override bool Equals(object? other) => other is Object o ? this == o : other is null && m_destroyed;
    public override int GetHashCode() => m_InstanceID;
    public override string ToString() => $"{name} ({GetType().Name})";

    /// <summary>Destroys at the end of the current frame, or after <paramref name="t"/> seconds of game time.</summary>
    public static void Destroy(Object? obj, float t = 0f)
    {
        if (!IsAlive(obj)) return;
        EngineHost.Current.QueueDestroy(obj!, t);
    }

    /// <summary>Destroys at once: OnDisable and OnDestroy run before this returns.</summary>
    public static void DestroyImmediate(Object? obj)
    {
        if (!IsAlive(obj)) return;
        EngineHost.Current.DestroyNow(obj!);
    }

    /// <summary>Keeps a root scene object (and its children) alive across single scene loads.</summary>
    public static void DontDestroyOnLoad(Object target)
    {
        if (!IsAlive(target)) return;
        GameObject? go = target as GameObject ?? (target as Component)?.gameObject;
        if (go is null) return;
        if (go.transform.parent is not null)
        {
            Debug.LogWarning("DontDestroyOnLoad only works for root GameObjects or components on root GameObjects.");
            return;
        }
        EngineHost.Current.MoveToDontDestroyOnLoad(go);
    }

    /// <summary>A copy of an asset, or a deep copy of a scene object with children and components, named "(Clone)".</summary>
    public static T Instantiate<T>(T original) where T : Object => (T)Cloner.Instantiate(original, null, false, null, null);

    public static T Instantiate<T>(T original, Transform? parent) where T : Object => (T)Cloner.Instantiate(original, parent, false, null, null);

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays) where T : Object =>
        (T)Cloner.Instantiate(original, parent, worldPositionStays, null, null);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : Object =>
        (T)Cloner.Instantiate(original, null, true, position, rotation);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent) where T : Object =>
        (T)Cloner.Instantiate(original, parent, true, position, rotation);

    /// <summary>First live component or scene object of the type in loaded scenes; active objects only unless asked.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : Object
    {
        T? found = null;
        EngineHost.Current.ForEachGameObject(go =>
        {
            if (found is not null) return;
            if (!includeInactive && !go.activeInHierarchy) return;
            if (go is T g) { found = g; return; }
            var c = go.GetComponent<T>();
            if (c is not null) found = c;
        });
        return found;
    }

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : Object
    {
        var list = new List<T>();
        EngineHost.Current.ForEachGameObject(go =>
        {
            if (!includeInactive && !go.activeInHierarchy) return;
            if (go is T g) list.Add(g);
            foreach (var c in go.m_components)
                if (c is T t && !c.m_destroyed) list.Add(t);
        });
        return list.ToArray();
    }

    /// <summary>Shallow copy with a fresh identity; assets override to copy their data.</summary>
    internal virtual Object CloneAsset()
    {
        var copy = (Object)MemberwiseClone();
        copy.m_InstanceID = NextId();
        copy.m_destroyed = false;
        copy.m_destroyQueued = false;
        return copy;
    }

    internal void NewIdentity()
    {
        m_InstanceID = NextId();
        m_destroyed = false;
        m_destroyQueued = false;
    }

    /// <summary>Engine-side clean-up when destroyed; scene objects and components override.</summary>
    internal virtual void OnDestroyedByEngine() { }
}
