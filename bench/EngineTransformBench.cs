using BenchmarkDotNet.Attributes;
using Bench.Peers;
using Engine;
using N = System.Numerics;

namespace Bench;

/// <summary>
/// Move the root of a 10,000-object hierarchy (100 branches of 99), then read every world matrix; against the same by
/// hand: local matrices in parent-first arrays, every world matrix remade from its parent's after the move.
/// </summary>
/// <remarks>
/// Ours sets the root's position through the transform API, which marks the 10,000 world matrices dirty, then reads
/// <c>localToWorldMatrix</c> of every transform in the order they were made and sums one element of each: the first
/// read remakes the whole dirty hierarchy (the root's local matrix, then 10,000 multiplies of kept local matrices by
/// their parents' world ones), every later read checks its flag and copies its matrix out.
/// The peer remakes the root's local matrix and, in one pass over parent-first arrays, every world matrix from its
/// parent's and its local one, summing the same element as it goes. It has no flags to set or test and no objects to
/// reach from the caller's references; its multiplies are the same, so it is the floor for this work.
/// </remarks>
[MemoryDiagnoser]
public class EngineTransformBench : IPeerComparison
{
    private N.Matrix4x4[] m_handLocal = null!;
    private N.Matrix4x4[] m_handWorld = null!;
    private int[] m_handParent = null!;
    private float m_handX;

    private EngineHost m_host = null!;
    private Transform m_root = null!;
    private Transform[] m_all = null!;
    private float m_x;

    [GlobalSetup]
    public void Setup()
    {
        m_host = EngineHost.CreateHeadless();
        var all = new List<Transform>();
        m_root = new GameObject("root").transform;
        all.Add(m_root);
        for (int b = 0; b < 100; b++)
        {
            var branch = new GameObject("b").transform;
            branch.SetParent(m_root, false);
            branch.localPosition = new Vector3(b, 0, 0);
            branch.localRotation = Quaternion.Euler(0, b, 0);
            all.Add(branch);
            for (int l = 0; l < 99 && all.Count < 10_000; l++)
            {
                var leaf = new GameObject("l").transform;
                leaf.SetParent(branch, false);
                leaf.localPosition = new Vector3(0, l, 0);
                all.Add(leaf);
            }
        }
        m_all = all.ToArray();

        // The same tree by hand, parents before children.
        var index = new Dictionary<Transform, int>();
        for (int i = 0; i < m_all.Length; i++) index[m_all[i]] = i;
        m_handLocal = new N.Matrix4x4[m_all.Length];
        m_handWorld = new N.Matrix4x4[m_all.Length];
        m_handParent = new int[m_all.Length];
        for (int i = 0; i < m_all.Length; i++)
        {
            var t = m_all[i];
            var q = t.localRotation;
            var p = t.localPosition;
            m_handLocal[i] = N.Matrix4x4.CreateFromQuaternion(new N.Quaternion(q.x, q.y, q.z, q.w)) * N.Matrix4x4.CreateTranslation(p.x, p.y, p.z);
            m_handParent[i] = t.parent == null ? -1 : index[t.parent];
        }
    }

    [Benchmark(Baseline = true)]
    public float HandWritten()
    {
        m_handX += 0.01f;
        m_handLocal[0] = N.Matrix4x4.CreateTranslation(m_handX, 0, 0);
        var local = m_handLocal;
        var world = m_handWorld;
        var parent = m_handParent;
        float sum = 0;
        world[0] = local[0];
        sum += world[0].M41;
        for (int i = 1; i < world.Length; i++)
        {
            world[i] = local[i] * world[parent[i]];
            sum += world[i].M41;
        }
        return sum;
    }

    public IEnumerable<PeerPair> Pairs()
    {
        yield return new PeerPair(nameof(MoveRootAndRefresh), () => MoveRootAndRefresh(), nameof(HandWritten), () => HandWritten());
    }

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();

    [Benchmark]
    public float MoveRootAndRefresh()
    {
        m_x += 0.01f;
        m_root.position = new Vector3(m_x, 0, 0);
        float sum = 0;
        var all = m_all;
        for (int i = 0; i < all.Length; i++) sum += all[i].localToWorldMatrix.m03;
        return sum;
    }
}
