namespace Engine;

/// <summary>
/// A host's transforms: the store of its roots without children, the clock of change stamps that hasChanged compares,
/// and the stack the stores' walks reuse (the engine is single-threaded).
/// </summary>
internal sealed class TransformRegistry
{
    internal readonly TransformStore m_loose;
    internal long m_changeStamp;
    internal readonly List<Transform> m_work = new();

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
}
