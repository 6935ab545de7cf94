/*
 * Holds an object's components and its active state, and carries changes of that state down the
 * transform tree. Creation adds the Transform first and, for a scene object, registers it as a
 * root with the host; further components go through Attach, which notifies them at once if the
 * object is active. SetActive changes the object's own switch, and UpdateActiveInHierarchy works
 * out the effective state and tells components, then children. Lookups and messages walk the same
 * component lists and Transform links, skipping destroyed components that are still listed.
 */
namespace Engine;

/// <summary>A scene object: a name, a layer, a tag, an active switch, a <see cref="Transform"/> and components.</summary>
public sealed class GameObject : Object
{
    /// <summary>
    /// In order of attachment, with the Transform at index 0; lookups return the first match in
    /// this order.
    /// </summary>
    internal readonly List<Component> m_components = new(4);
    internal readonly EngineHost m_host;
    /// <summary>
    /// Null while the object is not placed in a scene; SetActive relies on this to recognise an
    /// unplaced object.
    /// </summary>
    internal SceneRecord? m_scene;
    private readonly Transform m_transform;
    internal bool m_activeSelf = true;
    /// <summary>
    /// The effective state: own switch and parent's effective state together. With m_activeSelf
    /// true under an inactive parent this stays false.
    /// </summary>
    internal bool m_activeInHierarchy;
    private int m_layer;
    private string m_tag = "Untagged";

    public GameObject() : this("New Game Object") { }

    public GameObject(string name) : this(name, true) { }

    public GameObject(string name, params Type[] components) : this(name, true)
    {
        // The object is already active here, so Awake and OnEnable of one component run before the
        // next type is added; a component can't find later ones in its Awake.
        foreach (var t in components) AddComponent(t);
    }

    /// <summary>Creates an object; <paramref name="inScene"/> false leaves it unattached and inactive (used while cloning).</summary>
    internal GameObject(string name, bool inScene)
    {
        m_host = EngineHost.Current;
        this.name = name;
        m_transform = new Transform(m_host);
        // Set by hand because the Transform bypasses Attach, which rejects Transforms.
        m_transform.gameObject = this;
        m_components.Add(m_transform);
        if (inScene)
        {
            m_host.AddRoot(this, null);
            // Written directly, without UpdateActiveInHierarchy: a new root has no parent to
            // consult and no components besides the Transform yet.
            m_activeInHierarchy = true;
        }
    }

    public Transform transform => m_transform;
    public GameObject gameObject => this;

    /// <summary>Layer number 0..31 (see <see cref="LayerMask"/>).</summary>
    public int layer
    {
        get => m_layer;
        set
        {
            // 0 and 31 are accepted; -1 and 32 throw and leave the old layer in place.
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), "A layer is a number from 0 to 31.");
            m_layer = value;
        }
    }

    public string tag
    {
        get => m_tag;
        // Null or empty resets the tag, so m_tag is never null.
        set => m_tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    public bool CompareTag(string tag) => string.Equals(m_tag, tag, StringComparison.Ordinal);

    public bool activeSelf => m_activeSelf;
    public bool activeInHierarchy => m_activeInHierarchy;

    public Scene scene => new(m_scene);

    /// <summary>Switches the object on or off; enable/disable callbacks of it and its children run at once.</summary>
    public void SetActive(bool value)
    {
        if (m_destroyed || m_activeSelf == value) return;
        // Stored even when an inactive parent keeps the object off; the value then takes effect
        // once the parent is activated.
        m_activeSelf = value;
        var parent = m_transform.parent;
        if (parent is null && m_scene is null) return; // not yet placed (cloning)
        // A root has no parent to hold it back, so only its own switch counts.
        bool parentActive = parent is null || parent.gameObject.m_activeInHierarchy;
        UpdateActiveInHierarchy(parentActive);
    }

    internal void UpdateActiveInHierarchy(bool parentActive)
    {
        bool now = parentActive && m_activeSelf;
        // An unchanged state ends the walk for this branch. When a parent goes active, a child
        // whose own switch is off stays at false, and nothing below it is visited.
        if (m_destroyed || now == m_activeInHierarchy) return;
        // Set before the callbacks, so they read the new state and a nested SetActive compares
        // against it.
        m_activeInHierarchy = now;
        // Components added by a callback get their own notification when added.
        int count = m_components.Count;
        // The count taken beforehand leaves out components added by callbacks; the second test
        // guards against a list that has become shorter.
        for (int i = 0; i < count && i < m_components.Count; i++)
        {
            var c = m_components[i];
            if (!c.m_destroyed) c.OnHierarchyActiveChanged(now);
            // A callback that switched this object again has already handled its children.
            if (m_destroyed || m_activeInHierarchy != now) return;
        }
        var children = m_transform.m_children;
        // Indexed with a live count because callbacks may add or remove children, which would make
        // a foreach throw. If a child's OnEnable switches this object off, the nested call turns
        // the children off and the check below ends this outer walk.
        for (int i = 0; i < children.Count; i++)
        {
            children[i].gameObject.UpdateActiveInHierarchy(now);
            if (m_destroyed || m_activeInHierarchy != now) return;
        }
    }

    /// <summary>
    /// On an active object Awake, and OnEnable if enabled, have run by the time this returns; on an
    /// inactive one they wait until it becomes active.
    /// </summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type componentType)
    {
        if (!typeof(Component).IsAssignableFrom(componentType) || componentType.IsAbstract)
            throw new ArgumentException($"{componentType.Name} is not a component type that can be added.", nameof(componentType));
        if (componentType == typeof(Transform))
            throw new ArgumentException("A GameObject always has exactly one Transform.", nameof(componentType));
        // Needs a public parameterless constructor; Activator throws if the type has none.
        var c = (Component)Activator.CreateInstance(componentType)!;
        Attach(c);
        return c;
    }

    private void Attach(Component c)
    {
        if (m_destroyed) throw new InvalidOperationException($"Cannot add a component to destroyed GameObject '{name}'.");
        // The generic overload makes no check of its own, so this is where it refuses a Transform.
        if (c is Transform) throw new ArgumentException("A GameObject always has exactly one Transform.");
        // Owner, list and host come before the notification, because Awake may already use
        // gameObject or look up this component.
        c.gameObject = this;
        m_components.Add(c);
        m_host.OnComponentAdded(c);
        if (m_activeInHierarchy) c.OnHierarchyActiveChanged(true);
    }

    /// <summary>Adds a component built by the cloner, without callbacks.</summary>
    internal void AttachCloned(Component c)
    {
        c.gameObject = this;
        // A Transform only gets its owner here; the list already has its Transform from the
        // constructor.
        if (c is Transform) return;
        m_components.Add(c);
        m_host.OnComponentAdded(c);
    }

    /// <summary>
    /// T has no constraint, so an interface works as well as a component class.
    /// </summary>
    public T? GetComponent<T>()
    {
        var list = m_components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i].m_destroyed) return t;
        return default;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in m_components)
            if (type.IsInstanceOfType(c) && !c.m_destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component)
    {
        var c = GetComponent<T>();
        // On failure this is null for reference types, although the signature doesn't say so.
        component = c!;
        return c is not null;
    }

    public T[] GetComponents<T>()
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> results)
    {
        results.Clear();
        foreach (var c in m_components)
            if (c is T t && !c.m_destroyed) results.Add(t);
    }

    /// <summary>This object's component, else the first found depth-first among its children; active objects only unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
    {
        // An inactive object ends the search of its whole branch, since nothing below it can be
        // active either.
        if (!includeInactive && !m_activeInHierarchy) return default;
        var own = GetComponent<T>();
        if (own is not null) return own;
        // Each child's subtree is finished before the next sibling: with T on a grandchild under
        // the first child and on the second child itself, the grandchild's is returned.
        foreach (var child in m_transform.m_children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return default;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results)
    {
        results.Clear();
        CollectInChildren(includeInactive, results);
    }

    /// <summary>
    /// Kept apart from the public method because that one clears the list; recursing through it
    /// would lose what was already collected.
    /// </summary>
    private void CollectInChildren<T>(bool includeInactive, List<T> results)
    {
        if (!includeInactive && !m_activeInHierarchy) return;
        foreach (var c in m_components)
            if (c is T t && !c.m_destroyed) results.Add(t);
        foreach (var child in m_transform.m_children) child.gameObject.CollectInChildren(includeInactive, results);
    }

    /// <summary>This object's component, else the nearest parent's.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
    {
        for (var t = m_transform; t is not null; t = t.parent)
        {
            var go = t.gameObject;
            // Moves on to the parent instead of stopping, as an inactive object can still have an
            // active parent.
            if (!includeInactive && !go.m_activeInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c is not null) return c;
        }
        return default;
    }

    /// <summary>
    /// Starts with this object's own components, then goes upwards, so the nearest come first.
    /// </summary>
    public T[] GetComponentsInParent<T>(bool includeInactive = false)
    {
        var list = new List<T>();
        for (var t = m_transform; t is not null; t = t.parent)
        {
            var go = t.gameObject;
            if (!includeInactive && !go.m_activeInHierarchy) continue;
            foreach (var c in go.m_components)
                if (c is T x && !c.m_destroyed) list.Add(x);
        }
        return list.ToArray();
    }

    /// <summary>
    /// Calls the method of that name on every MonoBehaviour of this object (enabled or not).
    /// Components without it are skipped; with <see cref="SendMessageOptions.RequireReceiver"/> an object with no receiver at all is an error in the log.
    /// </summary>
    public void SendMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.DontRequireReceiver)
    {
        // Counts as received once a matching method exists, even if that method throws;
        // MessageSender logs the exception.
        bool received = MessageSender.Send(this, methodName, value);
        if (!received && options == SendMessageOptions.RequireReceiver)
            Debug.LogError($"SendMessage {methodName} has no receiver!");
    }

    public void SendMessage(string methodName, SendMessageOptions options) => SendMessage(methodName, null, options);

    /// <summary>SendMessage to this object and every child, depth-first.</summary>
    public void BroadcastMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.DontRequireReceiver)
    {
        bool received = Broadcast(methodName, value);
        if (!received && options == SendMessageOptions.RequireReceiver)
            Debug.LogError($"BroadcastMessage {methodName} has no receiver!");
    }

    /// <summary>
    /// Combines the results of the whole subtree, so BroadcastMessage logs at most one error.
    /// Inactive objects receive the message too.
    /// </summary>
    private bool Broadcast(string methodName, object? value)
    {
        bool received = MessageSender.Send(this, methodName, value);
        var children = m_transform.m_children;
        // The |= operator doesn't short-circuit, so children are still called after one has
        // received the message.
        for (int i = 0; i < children.Count; i++) received |= children[i].gameObject.Broadcast(methodName, value);
        return received;
    }

    /// <summary>SendMessage to this object and every parent up to the root.</summary>
    public void SendMessageUpwards(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.DontRequireReceiver)
    {
        bool received = false;
        // The parent is read after the send, so a receiver that changes the parent also changes
        // the route.
        for (var t = m_transform; t is not null; t = t.parent) received |= MessageSender.Send(t.gameObject, methodName, value);
        if (!received && options == SendMessageOptions.RequireReceiver)
            Debug.LogError($"SendMessageUpwards {methodName} has no receiver!");
    }

    /// <summary>
    /// Finds an active object by name, or by path "a/b" (b a direct child of a); a leading "/" means a is a root.
    /// Null when none matches.
    /// </summary>
    public static GameObject? Find(string name) => EngineHost.Current.FindByPath(name);

    public static GameObject? FindWithTag(string tag) => FindGameObjectWithTag(tag);

    public static GameObject? FindGameObjectWithTag(string tag)
    {
        GameObject? found = null;
        EngineHost.Current.ForEachGameObject(go =>
        {
            // The walk can't be stopped from the callback; the null test keeps the first match
            // while the remaining objects pass by.
            if (found is null && go.m_activeInHierarchy && go.CompareTag(tag)) found = go;
        });
        return found;
    }

    /// <summary>
    /// Active objects only; gives an empty array, not null, when none matches.
    /// </summary>
    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        EngineHost.Current.ForEachGameObject(go =>
        {
            if (go.m_activeInHierarchy && go.CompareTag(tag)) list.Add(go);
        });
        return list.ToArray();
    }

    internal override void OnDestroyedByEngine() { }
}
