/*
 * Links a component to the GameObject that owns it and passes lookups, tags and messages on to
 * that object, so the result is the same whichever component is asked. GameObject sets the link
 * while attaching; until then the forwarding members throw, while name and gameObjectOrNull
 * tolerate the missing owner. The virtual hooks at the end do nothing here; MonoBehaviour
 * overrides them to run its callbacks, stop its coroutines and reset its state after a copy.
 */
namespace Engine;

/// <summary>Something attached to a <see cref="GameObject"/>. Create with <see cref="GameObject.AddComponent{T}"/>.</summary>
public class Component : Object
{
    /// <summary>
    /// Null from construction until GameObject attaches the component, so a component's constructor
    /// can't use its owner yet.
    /// </summary>
    private GameObject? m_GameObject;

    public GameObject gameObject
    {
        get => m_GameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a GameObject; use AddComponent.");
        internal set => m_GameObject = value;
    }

    /// <summary>
    /// For code that may run before attachment, such as Behaviour.isActiveAndEnabled, and must test
    /// for an owner instead of catching the exception.
    /// </summary>
    internal GameObject? gameObjectOrNull => m_GameObject;

    public Transform transform => gameObject.transform;

    /// <summary>
    /// A component has no name of its own: reading gives the owner's, and writing renames the owner
    /// and so changes the name seen through its other components.
    /// </summary>
    public override string name
    {
        get => m_GameObject?.name ?? string.Empty;
        // Without an owner the new name is dropped silently.
        set { if (m_GameObject is not null) m_GameObject.name = value; }
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    public bool CompareTag(string tag) => gameObject.CompareTag(tag);

    public T? GetComponent<T>() => gameObject.GetComponent<T>();
    public Component? GetComponent(Type type) => gameObject.GetComponent(type);
    public bool TryGetComponent<T>(out T component) => gameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() => gameObject.GetComponents<T>();
    public void GetComponents<T>(List<T> results) => gameObject.GetComponents(results);
    public T? GetComponentInChildren<T>(bool includeInactive = false) => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) => gameObject.GetComponentsInChildren<T>(includeInactive);
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) => gameObject.GetComponentsInChildren(includeInactive, results);
    public T? GetComponentInParent<T>(bool includeInactive = false) => gameObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInParent<T>(bool includeInactive = false) => gameObject.GetComponentsInParent<T>(includeInactive);

    public void SendMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.DontRequireReceiver) =>
        gameObject.SendMessage(methodName, value, options);

    /// <summary>
    /// Taken when the second argument is a SendMessageOptions; otherwise the option would be boxed
    /// and delivered as the message's value.
    /// </summary>
    public void SendMessage(string methodName, SendMessageOptions options) => gameObject.SendMessage(methodName, null, options);

    public void BroadcastMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.DontRequireReceiver) =>
        gameObject.BroadcastMessage(methodName, value, options);

    public void SendMessageUpwards(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.DontRequireReceiver) =>
        gameObject.SendMessageUpwards(methodName, value, options);

    /// <summary>Called when the owning object's active-in-hierarchy state changes (and once when added to an active object).</summary>
    internal virtual void OnHierarchyActiveChanged(bool active) { }

    /// <summary>First half of destruction: disable callbacks.</summary>
    internal virtual void PreDestroy() { }

    /// <summary>After a member-wise copy: reset engine state and remap references into the copy.</summary>
    internal virtual void AfterClone(Component source, CloneMap map) { }
}
