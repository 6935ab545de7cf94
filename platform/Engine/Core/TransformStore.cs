using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using N = System.Numerics;

namespace Engine;

/// <summary>
/// The matrices and dirty flags of one hierarchy, in dense arrays indexed by a slot each transform holds, parents
/// always before their children; or, for the host's loose store, of every root that has no children.
/// While the store is ordered each subtree's slots are one run (with holes where transforms left), so marking a
/// subtree and refreshing it are each one pass over a range. A subtree appended under a parent that does not end the
/// run leaves the store unordered: marks and refreshes then walk the subtree through its objects, and once those walks
/// add up to about twice the store's size the store is laid out again in hierarchy order (so a pooled object moved in
/// and out of a large hierarchy every frame costs walks of its own subtree, not passes over the store).
/// </summary>
/// <remarks>Matrices are kept as <see cref="N.Matrix4x4"/>: the bits of the engine's column-major matrix, whose
/// product parent * local is local * parent there.</remarks>
internal sealed class TransformStore
{
    public const byte LocalDirty = 1, WorldDirty = 2, RotationDirty = 4, InverseDirty = 8;
    public const byte AllDirty = LocalDirty | WorldDirty | RotationDirty | InverseDirty;
    // The parent slot of a hole.
    public const int Hole = -2;
    // Stores smaller than this keep their holes: a layout pass would cost more than it saves.
    private const int CompactFrom = 32;

    internal readonly TransformRegistry m_registry;
    // Every entry is a root of its own, so a slot that empties takes the last entry.
    internal readonly bool m_loose;
    internal Transform?[] m_nodes;
    internal N.Matrix4x4[] m_local;
    internal N.Matrix4x4[] m_world;
    internal int[] m_parent;
    // One past the last slot of each subtree; kept while ordered.
    internal int[] m_end;
    internal byte[] m_flags;
    internal int m_count;
    internal int m_live;
    internal bool m_ordered = true;
    // Transforms walked through their objects since the store lost its order.
    private long m_walked;
    // Goes up whenever a world rotation or scale in the store may change, and when a transform leaves it; never goes
    // back, so a mark taken before the store was emptied and rented again is stale.
    internal long m_rotationEpoch;

    internal TransformStore(TransformRegistry registry, bool loose, int capacity)
    {
        m_registry = registry;
        m_loose = loose;
        capacity = Math.Max(capacity, 1);
        m_nodes = new Transform?[capacity];
        m_local = new N.Matrix4x4[capacity];
        m_world = new N.Matrix4x4[capacity];
        m_parent = new int[capacity];
        m_end = new int[capacity];
        m_flags = new byte[capacity];
    }

    internal int Capacity => m_nodes.Length;

    internal int Append(Transform t, int parent, N.Matrix4x4 local, N.Matrix4x4 world, byte flags)
    {
        if (m_count == m_nodes.Length) Grow(m_count * 2);
        int i = m_count++;
        m_nodes[i] = t;
        m_local[i] = local;
        m_world[i] = world;
        m_parent[i] = parent;
        m_end[i] = i + 1;
        m_flags[i] = flags;
        m_live++;
        return i;
    }

    private void Grow(int capacity)
    {
        Array.Resize(ref m_nodes, capacity);
        Array.Resize(ref m_local, capacity);
        Array.Resize(ref m_world, capacity);
        Array.Resize(ref m_parent, capacity);
        Array.Resize(ref m_end, capacity);
        Array.Resize(ref m_flags, capacity);
    }

    /// <summary>Empties a slot whose transform moved to another place.</summary>
    internal void Release(int slot)
    {
        m_live--;
        m_rotationEpoch++;
        if (m_loose)
        {
            int last = --m_count;
            if (slot != last)
            {
                var moved = m_nodes[last]!;
                m_nodes[slot] = moved;
                m_local[slot] = m_local[last];
                m_world[slot] = m_world[last];
                m_flags[slot] = m_flags[last];
                moved.m_slot = slot;
            }
            m_nodes[last] = null;
            return;
        }
        m_nodes[slot] = null;
        m_parent[slot] = Hole;
        m_flags[slot] = 0;
    }

    /// <summary>
    /// After transforms left: drops the holes at the end, so the next subtree appended under the last parent keeps the
    /// order, and lays the store out again once holes are the most of it.
    /// </summary>
    internal void AfterRemoval()
    {
        if (m_loose) return;
        int n = m_count;
        while (n > 0 && m_parent[n - 1] == Hole) n--;
        if (n < m_count)
        {
            m_count = n;
            // Only the chain above the last entry can have run past the new end.
            if (m_ordered)
                for (int a = n - 1; a >= 0; a = m_parent[a])
                    if (m_end[a] > n) m_end[a] = n;
        }
        if (m_live == 0)
        {
            m_count = 0;
            m_ordered = true;
            m_walked = 0;
            m_registry.ReturnStore(this);
        }
        else if (m_count >= CompactFrom && m_live * 2 < m_count) Layout();
    }

    /// <summary>Marks the subtree of <paramref name="t"/> dirty in <paramref name="bits"/>; it lacked one of them.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    internal void MarkSubtree(Transform t, byte bits)
    {
        if (!m_ordered && m_walked > 2L * m_live + 64) Layout();
        int s = t.m_slot;
        var flags = m_flags;
        flags[s] |= bits;
        if (m_ordered)
        {
            OrRange(flags.AsSpan(s + 1, m_end[s] - s - 1), bits);
            return;
        }
        if (!t.m_hasChildren) return;
        var stack = m_registry.m_work;
        int baseCount = stack.Count;
        PushChildren(stack, t);
        int walked = 0;
        while (stack.Count > baseCount)
        {
            var c = stack[^1];
            stack.RemoveAt(stack.Count - 1);
            walked++;
            ref byte f = ref flags[c.m_slot];
            if ((f & bits) == bits) continue; // and so is everything under it
            f |= bits;
            if (c.m_hasChildren) PushChildren(stack, c);
        }
        m_walked += walked;
    }

    private static void PushChildren(List<Transform> stack, Transform t)
    {
        var children = t.m_children;
        for (int c = children.Count - 1; c >= 0; c--) stack.Add(children[c]);
    }

    private static void OrRange(Span<byte> span, byte bits)
    {
        int i = 0;
        ref byte first = ref MemoryMarshal.GetReference(span);
        if (Vector128.IsHardwareAccelerated)
        {
            var mask = Vector128.Create(bits);
            for (; i + Vector128<byte>.Count <= span.Length; i += Vector128<byte>.Count)
            {
                ref byte at = ref Unsafe.Add(ref first, i);
                (Vector128.LoadUnsafe(ref at) | mask).StoreUnsafe(ref at);
            }
        }
        for (; i < span.Length; i++) Unsafe.Add(ref first, i) |= bits;
    }

    /// <summary>Makes the world matrix of <paramref name="t"/>, with the whole dirty subtree it lies in.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    internal void Refresh(Transform t)
    {
        if (!m_ordered && m_walked > 2L * m_live + 64) Layout();
        var flags = m_flags;
        var parent = m_parent;
        int top = t.m_slot;
        for (int p = parent[top]; p >= 0 && (flags[p] & WorldDirty) != 0; p = parent[p]) top = p;
        if (m_ordered) Recompute(top, m_end[top]);
        else RecomputeWalk(m_nodes[top]!);
    }

    // Everything under a dirty transform is dirty, and the first slot's parent is clean: parents before children, each
    // world matrix is the parent's times the kept local one (remade where a local value changed). Holes inside the
    // range are passed over.
    private void Recompute(int from, int end)
    {
        ref byte flags = ref MemoryMarshal.GetArrayDataReference(m_flags);
        ref int parents = ref MemoryMarshal.GetArrayDataReference(m_parent);
        ref N.Matrix4x4 local = ref MemoryMarshal.GetArrayDataReference(m_local);
        ref N.Matrix4x4 world = ref MemoryMarshal.GetArrayDataReference(m_world);
        var nodes = m_nodes;
        for (int i = from; i < end; i++)
        {
            int p = Unsafe.Add(ref parents, i);
            ref byte f = ref Unsafe.Add(ref flags, i);
            int bits = f;
            ref N.Matrix4x4 l = ref Unsafe.Add(ref local, i);
            if (p >= 0)
            {
                if ((bits & LocalDirty) != 0) l = nodes[i]!.LocalMatrix();
                Unsafe.Add(ref world, i) = l * Unsafe.Add(ref world, p);
            }
            else
            {
                if (p == Hole) continue;
                if ((bits & LocalDirty) != 0) l = nodes[i]!.LocalMatrix();
                Unsafe.Add(ref world, i) = l;
            }
            f = (byte)((bits & RotationDirty) | InverseDirty);
        }
    }

    private void RecomputeWalk(Transform top)
    {
        RecomputeOne(top.m_slot);
        if (!top.m_hasChildren) return;
        var stack = m_registry.m_work;
        int baseCount = stack.Count;
        PushChildren(stack, top);
        int walked = 0;
        while (stack.Count > baseCount)
        {
            var c = stack[^1];
            stack.RemoveAt(stack.Count - 1);
            walked++;
            RecomputeOne(c.m_slot);
            if (c.m_hasChildren) PushChildren(stack, c);
        }
        m_walked += walked;
    }

    private void RecomputeOne(int i)
    {
        int bits = m_flags[i];
        if ((bits & LocalDirty) != 0) m_local[i] = m_nodes[i]!.LocalMatrix();
        int p = m_parent[i];
        m_world[i] = p < 0 ? m_local[i] : m_local[i] * m_world[p];
        m_flags[i] = (byte)((bits & RotationDirty) | InverseDirty);
    }

    /// <summary>Lays the store out in hierarchy order from its root, without holes, in place.</summary>
    internal void Layout()
    {
        if (m_loose) return;
        m_walked = 0;
        if (m_live == 0)
        {
            Array.Clear(m_nodes, 0, m_count);
            m_count = 0;
            m_ordered = true;
            return;
        }
        var root = m_nodes[0] ?? throw new InvalidOperationException("A transform store lost its root.");
        // The ends are made again afterwards, so they hold each old slot's new one meanwhile (-1: a hole), and the
        // parents their new slots: each transform's own slot is the new one once it is visited, before its children.
        int count = m_count;
        var target = m_end;
        target.AsSpan(0, count).Fill(-1);
        var stack = m_registry.m_work;
        int baseCount = stack.Count;
        int n = 0;
        stack.Add(root);
        while (stack.Count > baseCount)
        {
            var t = stack[^1];
            stack.RemoveAt(stack.Count - 1);
            int old = t.m_slot;
            if (n == m_live || !ReferenceEquals(m_nodes[old], t))
                throw new InvalidOperationException("A transform store and its hierarchy disagree.");
            target[old] = n;
            m_parent[old] = n == 0 ? -1 : t.m_parent!.m_slot;
            t.m_slot = n++;
            if (t.m_hasChildren) PushChildren(stack, t);
        }
        if (n != m_live) throw new InvalidOperationException("A transform store holds more transforms than its hierarchy.");
        // Each swap puts one entry in its place; a hole swapped in ends the cycle.
        for (int i = 0; i < count; i++)
        {
            for (int j = target[i]; j >= 0 && j != i; j = target[i])
            {
                (m_nodes[i], m_nodes[j]) = (m_nodes[j], m_nodes[i]);
                (m_local[i], m_local[j]) = (m_local[j], m_local[i]);
                (m_world[i], m_world[j]) = (m_world[j], m_world[i]);
                (m_parent[i], m_parent[j]) = (m_parent[j], m_parent[i]);
                (m_flags[i], m_flags[j]) = (m_flags[j], m_flags[i]);
                (target[i], target[j]) = (target[j], target[i]);
            }
        }
        m_count = n;
        m_ordered = true;
        ComputeEnds(0, n);
    }

    // Ends of the subtrees in a run laid out in hierarchy order; descendants come after, so a backward pass has each
    // one's end final before its parent reads it.
    private void ComputeEnds(int from, int end)
    {
        var ends = m_end;
        var parent = m_parent;
        for (int i = from; i < end; i++) ends[i] = i + 1;
        for (int i = end - 1; i > from; i--)
        {
            int p = parent[i];
            if (p >= from && ends[p] < ends[i]) ends[p] = ends[i];
        }
    }

    /// <summary>
    /// Moves the subtree of <paramref name="top"/> here, under slot <paramref name="parentSlot"/> (-1: as a root),
    /// in hierarchy order, matrices and flags as they were.
    /// </summary>
    internal void TakeSubtree(Transform top, int parentSlot)
    {
        var src = top.m_store;
        bool atEnd = m_loose || (m_ordered && (parentSlot < 0 ? m_count == 0 : m_end[parentSlot] >= m_count));
        int begin = m_count;
        var stack = m_registry.m_work;
        int baseCount = stack.Count;
        stack.Add(top);
        while (stack.Count > baseCount)
        {
            var t = stack[^1];
            stack.RemoveAt(stack.Count - 1);
            int old = t.m_slot;
            int p = ReferenceEquals(t, top) ? parentSlot : t.m_parent!.m_slot;
            var s = t.m_store;
            int slot = Append(t, p, s.m_local[old], s.m_world[old], s.m_flags[old]);
            s.Release(old);
            t.m_store = this;
            t.m_slot = slot;
            if (!t.m_hasChildren) continue;
            var children = t.m_children;
            for (int c = children.Count - 1; c >= 0; c--) stack.Add(children[c]);
        }
        if (!m_loose)
        {
            if (atEnd)
            {
                int end = m_count;
                ComputeEnds(begin, end);
                for (int a = parentSlot; a >= 0; a = m_parent[a]) m_end[a] = end;
            }
            else
            {
                m_ordered = false;
            }
        }
        if (!ReferenceEquals(src, this)) src.AfterRemoval();
        else if (m_count >= CompactFrom && m_live * 2 < m_count) Layout();
    }
}
