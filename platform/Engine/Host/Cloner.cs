/*
 * Copies a scene object in stages that depend on their order. CopyTree first builds the whole
 * hierarchy and records each source and its copy in a CloneMap. FixFields then uses the finished
 * map to redirect references and to separate arrays and lists, after which AfterClone runs on each
 * copied component other than transforms. Only then is the copy named, placed and given its active
 * state. Objects that belong to no GameObject skip all this and are cloned on their own.
 */
using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>
/// Instantiate: copies a scene object with its children and components. Component fields are copied member-wise; fields that
/// refer to objects inside the copied hierarchy are pointed at their copies; arrays and lists are copied (with the same
/// remapping) so the copy does not share them. Other references (assets, outside objects) are shared.
/// </summary>
internal static class Cloner
{
    /// <summary>
    /// Reflection results per component type, read and filled under a lock on the dictionary
    /// itself.
    /// </summary>
    private static readonly Dictionary<Type, FieldInfo[]> s_fields = new();

    public static Object Instantiate(Object original, Transform? parent, bool worldPositionStays, Vector3? position, Quaternion? rotation)
    {
        if (original is null) throw new ArgumentException("The object to instantiate is null.", nameof(original));
        if (original.m_destroyed) throw new ArgumentException("The object to instantiate has been destroyed.", nameof(original));

        // Passing a component copies the whole GameObject it sits on.
        GameObject? sourceGo = original as GameObject ?? (original as Component)?.gameObject;
        if (sourceGo is null)
        {
            var asset = original.CloneAsset();
            asset.name = original.name + "(Clone)";
            return asset;
        }

        var map = new CloneMap();
        var copy = CopyTree(sourceGo, map);
        foreach (var (src, dst) in map.map)
            if (src is Component sc && dst is Component dc && sc is not Transform) FixFields(sc, dc, map);
        // A second loop, so every component has its fields redirected before the first AfterClone
        // runs. The map must not gain entries here, since adding to a dictionary while it is
        // enumerated throws.
        foreach (var (src, dst) in map.map)
            if (src is Component sc && dst is Component dc && sc is not Transform) dc.AfterClone(sc, map);

        copy.name = sourceGo.name + "(Clone)";
        var host = copy.m_host;
        var t = copy.transform;
        var st = sourceGo.transform;

        // Place: under the parent keeping local values (or world values when asked), or at the root at the source's world pose.
        if (parent is not null)
        {
            parent.AttachChildRaw(t);
            host.SetSceneRecursive(copy, parent.gameObject.m_scene);
            // An explicit position turns the world pose off: the copy then keeps its local
            // rotation under the parent unless a rotation is given too.
            if (worldPositionStays && position is null)
            {
                t.position = st.position;
                t.rotation = st.rotation;
            }
        }
        else
        {
            host.SetSceneRecursive(copy, host.Scenes.TargetForNewObjects);
            host.AddRoot(copy, copy.m_scene);
            // A root has no parent, so its local values are its world values; the source's world
            // pose and lossy scale go straight in.
            t.localPosition = st.position;
            t.localRotation = st.rotation;
            t.localScale = st.lossyScale;
        }
        if (position is { } p) t.position = p;
        if (rotation is { } r) t.rotation = r;

        // Done after fields, parent and pose are set, so activation meets a complete copy. No
        // parent counts as an active one.
        copy.UpdateActiveInHierarchy(parent is null || parent.gameObject.m_activeInHierarchy);

        // The caller gets the counterpart of the component it passed in, not the GameObject.
        if (original is Component oc) return (Object)map.map[oc];
        return copy;
    }

    private static GameObject CopyTree(GameObject src, CloneMap map)
    {
        var go = new GameObject(src.name, false)
        {
            layer = src.layer,
            tag = src.tag,
        };
        go.m_activeSelf = src.m_activeSelf;
        map.map[src] = go;
        map.map[src.transform] = go.transform;
        go.transform.CopyLocalFrom(src.transform);
        foreach (var c in src.m_components)
        {
            // The new GameObject already has its transform. A destroyed component gets no map
            // entry, so references to it stay as they are.
            if (c is Transform || c.m_destroyed) continue;
            var cc = (Component)c.CloneAsset();
            go.AttachCloned(cc);
            map.map[c] = cc;
        }
        // Children share the one map, so references from parent to child, child to parent or
        // between siblings can all be resolved later.
        foreach (var child in src.transform.m_children)
        {
            var childCopy = CopyTree(child.gameObject, map);
            go.transform.AttachChildRaw(childCopy.transform);
        }
        return go;
    }

    private static void FixFields(Component src, Component dst, CloneMap map)
    {
        foreach (var f in FieldsOf(src.GetType()))
        {
            var value = f.GetValue(src);
            switch (value)
            {
                case null:
                    continue;
                case Object o:
                    // Remap returns objects outside the hierarchy unchanged, so those stay shared.
                    f.SetValue(dst, map.Remap(o));
                    break;
                case ICopyOnInstantiate c:
                    f.SetValue(dst, c.CopyForInstantiate());
                    break;
                case Array a:
                    var na = (Array)a.Clone();
                    // Clone is shallow, so elements are redirected one by one: [inner, outer],
                    // with only inner in the hierarchy, becomes [copy of inner, outer].
                    if (typeof(Object).IsAssignableFrom(a.GetType().GetElementType()))
                        for (int i = 0; i < na.Length; i++) na.SetValue(map.Remap(na.GetValue(i) as Object), i);
                    f.SetValue(dst, na);
                    break;
                // Only List<T> itself is rebuilt; other collection types, even classes derived
                // from it, match no case and leave the copy's field untouched.
                case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                    var nl = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (var item in list) nl.Add(item is Object io ? map.Remap(io) : item);
                    f.SetValue(dst, nl);
                    break;
            }
        }
    }

    /// <summary>Fields of user components (engine bases copy their own state in AfterClone).</summary>
    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (s_fields)
        {
            if (s_fields.TryGetValue(type, out var found)) return found;
            var list = new List<FieldInfo>();
            var engine = typeof(Component).Assembly;
            // Climbs from the component's type to the first engine base. Each level is asked for
            // its declared fields only, because reflection on a derived type does not return the
            // private fields of its bases.
            for (var t = type; t is not null && t.Assembly != engine; t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsLiteral) continue;
                    var ft = f.FieldType;
                    // A field declared as an interface may hold a value that copies itself.
                    if (typeof(Object).IsAssignableFrom(ft) || typeof(ICopyOnInstantiate).IsAssignableFrom(ft) || ft.IsArray || typeof(IList).IsAssignableFrom(ft) || ft == typeof(object) || ft.IsInterface)
                        list.Add(f);
                }
            }
            found = list.ToArray();
            s_fields[type] = found;
            return found;
        }
    }
}
