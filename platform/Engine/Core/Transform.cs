using System.Collections;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent.
/// World matrices are cached and refreshed lazily: a change marks the transform and its subtree dirty, and the next
/// read recomputes only what is dirty.
/// </summary>
public sealed partial class Transform : Component, IEnumerable
{
    internal Transform() { }

    internal Transform? m_parent;
    internal readonly List<Transform> m_children = new();

    // The runtime lays these structs out in this order, after the flags: the world matrix first, so a read's dirty
    // check and the matrix share a cache line, then the kept local matrix the refresh multiplies by.
    private bool m_dirty = true;
    private bool m_localDirty = true;
    private bool m_inverseDirty = true;
    // World rotation and scale are made on demand, after the matrix: a clean pair implies a clean matrix, so a dirty
    // matrix's whole subtree has them dirty too.
    private bool m_rotationDirty = true;
    // Beside the flags, so the walks over a subtree pass leaves without reading their (empty) child lists.
    private bool m_hasChildren;
    private Matrix4x4 m_localToWorld = Matrix4x4.identity;
    // The local matrix is kept until a local value changes; a world matrix is made again only under a change.
    private Matrix4x4 m_local = Matrix4x4.identity;

    private Vector3 m_localPosition;
    private Quaternion m_localRotation = Quaternion.identity;
    private Vector3 m_localScale = Vector3.one;
    private Matrix4x4 m_worldToLocal = Matrix4x4.identity;
    private Quaternion m_worldRotation = Quaternion.identity;
    private Vector3 m_lossyScale = Vector3.one;

    // hasChanged without walking subtrees: a transform has changed when it or an ancestor changed after its last reset.
    private static long s_changeStamp;
    private long m_changedAt = ++s_changeStamp;
    private long m_resetAt;

    // Reused by the iterative refreshes; the engine is single-threaded.
    private static readonly List<Transform> s_work = new();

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
            if (value) m_changedAt = ++s_changeStamp;
            else m_resetAt = ++s_changeStamp;
        }
    }

    public Vector3 localPosition
    {
        get => m_localPosition;
        set { m_localPosition = value; Changed(); }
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
        get { Refresh(); return new Vector3(m_localToWorld.m03, m_localToWorld.m13, m_localToWorld.m23); }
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
        get { Refresh(); return m_localToWorld; }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Refresh();
            if (m_inverseDirty)
            {
                m_worldToLocal = Matrix4x4.Inverse(m_localToWorld);
                m_inverseDirty = false;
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
        var host = go.m_host;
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

    // Deeper than this, the subtree walks go on with an explicit stack instead of the call stack.
    private const int MaxRecursion = 256;
    // Siblings are fetched this far ahead of the walks: the line of the flags (after the base fields and the
    // references) for marking, and with it the two matrices for a refresh.
    private const int PrefetchAhead = 12;
    private const int FlagsLine = 1;
    private const int MatrixLines = 3;

    private void Changed()
    {
        m_changedAt = ++s_changeStamp;
        m_localDirty = true;
        if (!m_dirty) MarkDirty(this, 0); // when dirty, the whole subtree is already
    }

    private static void MarkDirty(Transform t, int depth)
    {
        if (depth == MaxRecursion)
        {
            MarkDirtyDeep(t);
            return;
        }
        t.m_dirty = true;
        t.m_rotationDirty = true;
        if (!t.m_hasChildren) return;
        var children = CollectionsMarshal.AsSpan(t.m_children);
        for (int i = 0; i < children.Length; i++)
        {
            CachePrefetch.Object<Transform>(children, i + PrefetchAhead, FlagsLine, 1);
            var child = children[i];
            if (child.m_dirty) continue;
            if (child.m_hasChildren) MarkDirty(child, depth + 1);
            else
            {
                // A leaf here, without a call.
                child.m_dirty = true;
                child.m_rotationDirty = true;
            }
        }
    }

    private static void MarkDirtyDeep(Transform top)
    {
        var work = s_work;
        int baseCount = work.Count;
        work.Add(top);
        while (work.Count > baseCount)
        {
            var t = work[^1];
            work.RemoveAt(work.Count - 1);
            if (t.m_dirty) continue;
            t.m_dirty = true;
            t.m_rotationDirty = true;
            foreach (var child in CollectionsMarshal.AsSpan(t.m_children)) work.Add(child);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Refresh()
    {
        if (m_dirty) RefreshTree();
    }

    // Everything under a dirty transform is dirty: the first read under a change remakes that whole subtree at once,
    // parents before children, and every later read in it finds its matrix made. Marking the subtree dirty walked it
    // already, so this adds no more than a multiply a transform.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void RefreshTree()
    {
        var top = this;
        while (top.m_parent is { m_dirty: true } p) top = p;
        RecomputeTree(top, top.m_parent, 0);
    }

    // The parent is handed down, so a leaf's refresh reads nothing of it but its own flags and matrices.
    private static void RecomputeTree(Transform t, Transform? parent, int depth)
    {
        if (depth == MaxRecursion)
        {
            RecomputeDeep(t);
            return;
        }
        t.Recompute(parent);
        if (!t.m_hasChildren) return;
        var children = CollectionsMarshal.AsSpan(t.m_children);
        for (int i = 0; i < children.Length; i++)
        {
            CachePrefetch.Object<Transform>(children, i + PrefetchAhead, FlagsLine, MatrixLines);
            var child = children[i];
            if (child.m_hasChildren) RecomputeTree(child, t, depth + 1);
            else child.Recompute(t);
        }
    }

    private static void RecomputeDeep(Transform top)
    {
        var work = s_work;
        int baseCount = work.Count;
        work.Add(top);
        while (work.Count > baseCount)
        {
            var t = work[^1];
            work.RemoveAt(work.Count - 1);
            t.Recompute();
            var children = t.m_children;
            for (int i = children.Count - 1; i >= 0; i--) work.Add(children[i]);
        }
    }

    private void Recompute() => Recompute(m_parent);

    private void Recompute(Transform? parent)
    {
        if (m_localDirty)
        {
            m_local = Matrix4x4.TRS(m_localPosition, m_localRotation, m_localScale);
            m_localDirty = false;
        }
        m_localToWorld = parent is null ? m_local : parent.m_localToWorld * m_local;
        m_dirty = false;
        m_inverseDirty = true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void RefreshRotation()
    {
        if (m_rotationDirty) RefreshRotationChain();
    }

    // Up to the first ancestor whose pair is made, then down again.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void RefreshRotationChain()
    {
        Refresh();
        var work = s_work;
        int baseCount = work.Count;
        for (var t = this; t is not null && t.m_rotationDirty; t = t.m_parent) work.Add(t);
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
            t.m_rotationDirty = false;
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
        child.m_parent = this;
        AddChild(child);
        child.Changed();
    }
}
