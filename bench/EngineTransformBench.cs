using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>Move the root of a 10,000-object hierarchy (100 branches of 99), then read every world matrix.</summary>
[MemoryDiagnoser]
public class EngineTransformBench
{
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
