using N = System.Numerics;

namespace Engine;

/// <summary>
/// A host's transforms: the store of its roots without children, the clock of change stamps that hasChanged compares,
/// and the scratch the stores' walks reuse (the engine is single-threaded).
/// </summary>
internal sealed class TransformRegistry
{
    internal readonly TransformStore m_loose;
    internal long m_changeStamp;
    internal readonly List<Transform> m_work = new();
    private LayoutScratch m_scratch = new(0);

    // Stores whose hierarchies moved into others, for the next hierarchy to start: a pooled object taken out of its
    // holder and put back makes and empties one each time.
    private readonly Stack<TransformStore> m_spare = new();
    private const int SpareStores = 64;
    private const int SpareCapacity = 1024;

    internal TransformRegistry() => m_loose = new TransformStore(this, true, 256);

    internal TransformStore RentStore() => m_spare.TryPop(out var store) ? store : new TransformStore(this, false, 8);

    /// <summary>Takes back a store that holds nothing any more (none of its former transforms points at it).</summary>
    internal void ReturnStore(TransformStore store)
    {
        if (m_spare.Count < SpareStores && store.Capacity <= SpareCapacity) m_spare.Push(store);
    }

    internal readonly struct LayoutScratch
    {
        public readonly Transform?[] nodes;
        public readonly N.Matrix4x4[] local, world;
        public readonly int[] parent;
        public readonly byte[] flags;

        public LayoutScratch(int capacity)
        {
            nodes = new Transform?[capacity];
            local = new N.Matrix4x4[capacity];
            world = new N.Matrix4x4[capacity];
            parent = new int[capacity];
            flags = new byte[capacity];
        }
    }

    /// <summary>Arrays for laying out a store of <paramref name="count"/> transforms; kept for the next one.</summary>
    internal LayoutScratch ScratchFor(int count)
    {
        if (m_scratch.nodes.Length < count) m_scratch = new LayoutScratch(Math.Max(count, m_scratch.nodes.Length * 2));
        return m_scratch;
    }
}
