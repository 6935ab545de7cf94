/*
 * Sorts instances into batches, each keyed by mesh, material and sorting order. Add appends a
 * matrix to the first matching batch with room, or opens a new one; a reader then walks indices 0
 * to Count - 1, taking each batch's fields and its span of matrices. Clear must run before the
 * next gathering.
 */
using Engine.RaylibBackend.Drawing;

namespace Engine.RaylibBackend.Rendering;

using NMatrix = System.Numerics.Matrix4x4;

/// <summary>
/// Gathers renderers that share a mesh and an instancing material into batches of matrices, one instanced draw each.
/// Batches are few: a linear search finds them. Reused from view to view.
/// </summary>
public sealed class InstanceBatcher
{
    public struct Batch
    {
        public GpuMesh Mesh;
        public Engine.Material Material;
        public int SortingOrder;
        public int Count;
        internal NMatrix[] Matrices;
    }

    Batch[] m_batches = new Batch[8];

    public int Count { get; private set; }
    /// <summary>
    /// The reference points into the current array, so don't hold it across Add, which may replace
    /// that array.
    /// </summary>
    public ref Batch this[int i] => ref m_batches[i];
    public ReadOnlySpan<NMatrix> Matrices(int i) => m_batches[i].Matrices.AsSpan(0, m_batches[i].Count);

    public void Clear()
    {
        for (int i = 0; i < Count; i++)
        {
            // The Matrices array stays in its slot, so later batches reuse its capacity; only the
            // object references are dropped.
            m_batches[i].Count = 0;
            m_batches[i].Mesh = null!;
            m_batches[i].Material = null!;
        }
        Count = 0;
    }

    public void Add(GpuMesh mesh, Engine.Material material, in NMatrix transform, int sortingOrder)
    {
        int b = 0;
        for (; b < Count; b++)
        {
            ref var x = ref m_batches[b];
            // A full batch fails this test, so one key can own several batches, none above
            // MaxInstances.
            if (ReferenceEquals(x.Mesh, mesh) && ReferenceEquals(x.Material, material) && x.SortingOrder == sortingOrder && x.Count < Graphics.MaxInstances) break;
        }
        if (b == Count)
        {
            if (Count == m_batches.Length) Array.Resize(ref m_batches, Count * 2);
            ref var n = ref m_batches[Count++];
            n.Mesh = mesh;
            n.Material = material;
            n.SortingOrder = sortingOrder;
            n.Count = 0;
            n.Matrices ??= new NMatrix[64];
        }
        ref var batch = ref m_batches[b];
        if (batch.Count == batch.Matrices.Length) Array.Resize(ref batch.Matrices, batch.Count * 2);
        batch.Matrices[batch.Count++] = transform;
    }
}
