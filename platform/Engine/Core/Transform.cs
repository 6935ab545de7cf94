using System.Collections;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using N = System.Numerics;

namespace Engine;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent.
/// World matrices are cached and refreshed lazily: a change marks the transform and its subtree dirty, and the next
/// read recomputes only what is dirty. The matrices and flags live in the store of the transform's hierarchy, at the
/// slot the transform holds, so that a refresh is a pass over dense arrays.
/// </summary>
public sealed partial class Transform : Component, IEnumerable
{
    internal Transform(EngineHost host)
    {
        var registry = host.m_transforms;
        m_changedAt = ++registry.m_changeStamp;
        m_store = registry.m_loose;
        m_slot = m_store.Append(this, -1, N.Matrix4x4.Identity, N.Matrix4x4.Identity, TransformStore.AllDirty);
    }

    internal Transform? m_parent;
    internal readonly List<Transform> m_children = new();
    // The hierarchy's store and this transform's slot in it; every transform of a hierarchy is in its root's store.
    internal TransformStore m_store;
    internal int m_slot;
    // Lets the walks over a subtree pass leaves without reading their (empty) child lists.
    internal bool m_hasChildren;

    private Vector3 m_localPosition;
    private Quaternion m_localRotation = Quaternion.identity;
    private Vector3 m_localScale = Vector3.one;
    private Matrix4x4 m_worldToLocal = Matrix4x4.identity;
    // World rotation and scale are made on demand, from the parent's pair, apart from the matrix: a move dirties only
    // the matrices below it, a turn or a new scale or parent both.
    private Quaternion m_worldRotation = Quaternion.identity;
    private Vector3 m_lossyScale = Vector3.one;

    // hasChanged without walking subtrees: a transform has changed when it or an ancestor changed after its last reset.
    private long m_changedAt;
    private long m_resetAt;

    public Transform? parent
    {
        get => m_parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t.m_parent is not null) t = t.m_parent;
            return t;
        }
    }

    public int childCount => m_children.Count;
    public Transform GetChild(int index) => m_children[index];

    public bool hasChanged
    {
        get
        {
            for (var t = this; t is not null; t = t.m_parent)
                if (t.m_changedAt > m_resetAt) return true;
            return false;
        }
        set
        {
            if (value) m_changedAt = ++m_store.m_registry.m_changeStamp;
            else m_resetAt = ++m_store.m_registry.m_changeStamp;
        }
    }

    public Vector3 localPosition
    {
        get => m_localPosition;
        set { m_localPosition = value; Moved(); }
    }

    public Quaternion localRotation
    {
        get => m_localRotation;
        set { m_localRotation = value; Changed(); }
    }

    public Vector3 localScale
    {
        get => m_localScale;
        set { m_localScale = value; Changed(); }
    }

    public Vector3 localEulerAngles
    {
        get => m_localRotation.eulerAngles;
        set => localRotation = Quaternion.Euler(value);
    }

    public Vector3 position
    {
        get
        {
            ref readonly var w = ref World();
            return new Vector3(w.M41, w.M42, w.M43);
        }
        set => localPosition = m_parent is null ? value : m_parent.worldToLocalMatrix.MultiplyPoint3x4(value);
    }

    public Quaternion rotation
    {
        get { RefreshRotation(); return m_worldRotation; }
        set => localRotation = m_parent is null ? value : Quaternion.Inverse(m_parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => rotation.eulerAngles;
        set => rotation = Quaternion.Euler(value);
    }

    /// <summary>
    /// A mark of the world rotations and scales of this transform's whole hierarchy as they are now: it stays
    /// <see cref="RotationMark.isCurrent"/> until a rotation, scale or parent changes anywhere in the hierarchy or this
    /// transform leaves it. Checking it reads no transform, so thousands of objects that keep a world rotation of
    /// their own can look at it only after something turned.
    /// </summary>
    public RotationMark rotationMark => new(m_store, m_store.m_rotationEpoch);

    /// <summary>World scale as the product of local scales; exact unless a rotated parent is scaled unevenly.</summary>
    public Vector3 lossyScale
    {
        get { RefreshRotation(); return m_lossyScale; }
    }

    public Vector3 forward
    {
        get => rotation * Vector3.forward;
        set => rotation = Quaternion.LookRotation(value);
    }

    public Vector3 right
    {
        get => rotation * Vector3.right;
        set => rotation = Quaternion.FromToRotation(Vector3.right, value);
    }

    public Vector3 up
    {
        get => rotation * Vector3.up;
        set => rotation = Quaternion.FromToRotation(Vector3.up, value);
    }

    public Matrix4x4 localToWorldMatrix
    {
        get => Unsafe.As<N.Matrix4x4, Matrix4x4>(ref Unsafe.AsRef(in World()));
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            var world = localToWorldMatrix;
            ref byte flags = ref m_store.m_flags[m_slot];
            if ((flags & TransformStore.InverseDirty) != 0)
            {
                m_worldToLocal = Matrix4x4.Inverse(world);
                flags &= unchecked((byte)~TransformStore.InverseDirty);
            }
            return m_worldToLocal;
        }
    }

    /// <summary>
    /// Moves under <paramref name="newParent"/> (null: a root of the object's scene) as the last child.
    /// With <paramref name="worldPositionStays"/> the world position, rotation and scale are kept; otherwise the local ones.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, m_parent)) return;
        if (newParent is not null)
        {
            if (newParent.m_destroyed) throw new ArgumentException("Cannot parent to a destroyed Transform.", nameof(newParent));
            for (var t = newParent; t is not null; t = t.m_parent)
            {
                if (ReferenceEquals(t, this))
                {
                    Debug.LogError($"Cannot make '{newParent.name}' the parent of '{name}': it is its own child.");
                    return;
                }
            }
        }

        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        if (worldPositionStays)
        {
            worldPos = position;
            worldRot = rotation;
            worldScale = lossyScale;
        }

        var go = gameObject;
        Relink(newParent);

        if (worldPositionStays)
        {
            if (newParent is null)
            {
                m_localPosition = worldPos;
                m_localRotation = worldRot;
                m_localScale = worldScale;
            }
            else
            {
                m_localPosition = newParent.InverseTransformPoint(worldPos);
                m_localRotation = Quaternion.Inverse(newParent.rotation) * worldRot;
                var ps = newParent.lossyScale;
                m_localScale = new Vector3(Div(worldScale.x, ps.x), Div(worldScale.y, ps.y), Div(worldScale.z, ps.z));
            }
        }
        Changed();
        go.UpdateActiveInHierarchy(newParent is null || newParent.gameObject.m_activeInHierarchy);
    }

    // The new links in the objects, the scenes and the stores.
    private void Relink(Transform? newParent)
    {
        var go = gameObject;
        var host = go.m_host;
        if (newParent is not null) newParent.EnsureOwnStore();
        if (m_parent is not null) m_parent.RemoveChild(this);
        else host.RemoveRoot(go);

        m_parent = newParent;
        if (newParent is not null)
        {
            newParent.AddChild(this);
            host.SetSceneRecursive(go, newParent.gameObject.m_scene);
        }
        else
        {
            host.AddRoot(go, go.m_scene);
        }
        Relocate();
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    public Enumerator GetEnumerator() => new(this);
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Walks the direct children without allocating.</summary>
    public struct Enumerator : IEnumerator
    {
        private readonly Transform m_owner;
        private int m_index;

        internal Enumerator(Transform owner) { m_owner = owner; m_index = -1; }

        public readonly Transform Current => m_owner.m_children[m_index];
        readonly object IEnumerator.Current => Current;
        public bool MoveNext() => ++m_index < m_owner.m_children.Count;
        public void Reset() => m_index = -1;
    }

    internal void AddChild(Transform child)
    {
        m_children.Add(child);
        m_hasChildren = true;
    }

    internal void RemoveChild(Transform child)
    {
        m_children.Remove(child);
        m_hasChildren = m_children.Count > 0;
    }

    // A root without children lives in the host's loose store; one that is to take a child gets a store of its own.
    internal void EnsureOwnStore()
    {
        if (!m_store.m_loose) return;
        m_store.m_registry.RentStore().TakeSubtree(this, -1);
    }

    // After the links changed: moves the subtree into the store of the hierarchy it is now in.
    private void Relocate()
    {
        if (m_parent is { } parent)
        {
            parent.m_store.TakeSubtree(this, parent.m_slot);
            return;
        }
        if (m_store.m_loose || (m_slot == 0 && m_store.m_parent[0] == -1)) return; // a root already
        if (m_hasChildren) m_store.m_registry.RentStore().TakeSubtree(this, -1);
        else m_store.m_registry.m_loose.TakeSubtree(this, -1);
    }

    /// <summary>Cut from its parent as its object is destroyed: the subtree keeps its last matrices, in a store of its own.</summary>
    internal void DetachDestroyed()
    {
        if (m_parent is null)
        {
            // A root in the loose store would be held there for good.
            if (m_store.m_loose) new TransformStore(m_store.m_registry, false, 1).TakeSubtree(this, -1);
            return;
        }
        m_parent.RemoveChild(this);
        m_parent = null;
        var registry = m_store.m_registry;
        (m_hasChildren ? registry.RentStore() : new TransformStore(registry, false, 1)).TakeSubtree(this, -1);
    }

    private void Changed() => Changed(TransformStore.WorldDirty | TransformStore.RotationDirty);

    // A move leaves the world rotations and scales of the subtree as they were: a marching squad moves its root every
    // frame, and remaking the rotations of all its units each time read every one of their transforms.
    private void Moved() => Changed(TransformStore.WorldDirty);

    private void Changed(byte subtreeBits)
    {
        var store = m_store;
        m_changedAt = ++store.m_registry.m_changeStamp;
        if ((subtreeBits & TransformStore.RotationDirty) != 0) store.m_rotationEpoch++;
        ref byte flags = ref store.m_flags[m_slot];
        flags |= TransformStore.LocalDirty;
        // A transform dirty in one of these bits has its whole subtree dirty in it already.
        if ((flags & subtreeBits) == subtreeBits) return;
        if (m_hasChildren) store.MarkSubtree(this, subtreeBits);
        else flags |= subtreeBits;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private ref readonly N.Matrix4x4 World()
    {
        var store = m_store;
        int slot = m_slot;
        if ((store.m_flags[slot] & TransformStore.WorldDirty) != 0)
        {
            store.Refresh(this);
            slot = m_slot; // a refresh may lay the store out again
        }
        return ref store.m_world[slot];
    }

    internal N.Matrix4x4 LocalMatrix()
    {
        var m = Matrix4x4.TRS(m_localPosition, m_localRotation, m_localScale);
        return Unsafe.As<Matrix4x4, N.Matrix4x4>(ref m);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void RefreshRotation()
    {
        if ((m_store.m_flags[m_slot] & TransformStore.RotationDirty) != 0) RefreshRotationChain();
    }

    // Up to the first ancestor whose pair is made, then down again; the pair needs no matrix.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void RefreshRotationChain()
    {
        var flags = m_store.m_flags;
        var work = m_store.m_registry.m_work;
        int baseCount = work.Count;
        for (var t = this; t is not null && (flags[t.m_slot] & TransformStore.RotationDirty) != 0; t = t.m_parent) work.Add(t);
        for (int i = work.Count - 1; i >= baseCount; i--)
        {
            var t = work[i];
            var parent = t.m_parent;
            if (parent is null)
            {
                t.m_worldRotation = t.m_localRotation;
                t.m_lossyScale = t.m_localScale;
            }
            else
            {
                t.m_worldRotation = parent.m_worldRotation * t.m_localRotation;
                var ps = parent.m_lossyScale;
                t.m_lossyScale = new Vector3(ps.x * t.m_localScale.x, ps.y * t.m_localScale.y, ps.z * t.m_localScale.z);
            }
            flags[t.m_slot] &= unchecked((byte)~TransformStore.RotationDirty);
        }
        work.RemoveRange(baseCount, work.Count - baseCount);
    }

    /// <summary>Copies the local values of another transform (cloning).</summary>
    internal void CopyLocalFrom(Transform source)
    {
        m_localPosition = source.m_localPosition;
        m_localRotation = source.m_localRotation;
        m_localScale = source.m_localScale;
        Changed();
    }

    /// <summary>Attaches as last child without keeping world values or activation work (cloning).</summary>
    internal void AttachChildRaw(Transform child)
    {
        EnsureOwnStore();
        child.m_parent = this;
        AddChild(child);
        child.Relocate();
        child.Changed();
    }
}

/// <summary>See <see cref="Transform.rotationMark"/>; the default mark is never current.</summary>
public readonly struct RotationMark
{
    private readonly TransformStore? m_store;
    private readonly long m_epoch;

    internal RotationMark(TransformStore store, long epoch)
    {
        m_store = store;
        m_epoch = epoch;
    }

    /// <summary>No world rotation or scale of the hierarchy has changed since the mark was taken.</summary>
    public bool isCurrent => m_store is not null && m_store.m_rotationEpoch == m_epoch;
}
