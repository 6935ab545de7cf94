using CsCheck;
using Engine;

namespace Engine.Tests;

/// <summary>
/// World matrices, rotations and scales stay those of the chain of local values above each transform, whatever order
/// local changes, reparenting and reads come in (each read refreshes a whole dirty subtree; rotation and scale are made
/// on demand).
/// </summary>
public class TransformRefreshTests : IDisposable
{
    private readonly EngineHost m_host = EngineHost.CreateHeadless();

    public void Dispose() => m_host.Dispose();

    private static Matrix4x4 Expected(Transform t)
    {
        var m = Matrix4x4.TRS(t.localPosition, t.localRotation, t.localScale);
        return t.parent is null ? m : Expected(t.parent) * m;
    }

    private static Quaternion ExpectedRotation(Transform t) =>
        t.parent is null ? t.localRotation : ExpectedRotation(t.parent) * t.localRotation;

    private static void AssertClose(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (int i = 0; i < 16; i++) Assert.True(MathF.Abs(expected[i] - actual[i]) <= 1e-3f * (1 + MathF.Abs(expected[i])),
            $"element {i}: {expected[i]} vs {actual[i]}");
    }

    [Fact]
    public void Any_mix_of_changes_and_reads_gives_the_chain_of_local_values()
    {
        // Ops: (node, kind, value): 0 move, 1 rotate, 2 scale, 3 reparent under another node (cycles refused), 4 read
        // matrix, 5 read rotation and scale.
        var op = Gen.Select(Gen.Int[0, 11], Gen.Int[0, 5], Gen.Float[-3f, 3f], Gen.Int[0, 11]);
        Gen.Int[0, 1000].Select(op.Array[1, 60]).Sample(t =>
        {
            var (_, ops) = t;
            var nodes = new Transform[12];
            for (int i = 0; i < nodes.Length; i++)
            {
                nodes[i] = new GameObject("n" + i).transform;
                if (i > 0) nodes[i].SetParent(nodes[(i - 1) / 2], false);
            }
            foreach (var (n, kind, v, other) in ops)
            {
                var node = nodes[n];
                switch (kind)
                {
                    case 0: node.localPosition = new Vector3(v, 1 - v, 2 * v); break;
                    case 1: node.localRotation = Quaternion.Euler(v * 30, v * 10, -v * 20); break;
                    case 2: node.localScale = new Vector3(1 + v * 0.1f, 1, 1 - v * 0.05f); break;
                    case 3: if (!nodes[other].IsChildOf(node)) node.SetParent(nodes[other], other % 2 == 0); break;
                    case 4: AssertClose(Expected(node), node.localToWorldMatrix); break;
                    default:
                        var q = ExpectedRotation(node);
                        Assert.True(MathF.Abs(Quaternion.Dot(q, node.rotation)) > 0.9999f, $"rotation of {node.name}");
                        break;
                }
            }
            foreach (var node in nodes)
            {
                AssertClose(Expected(node), node.localToWorldMatrix);
                Assert.True(MathF.Abs(Quaternion.Dot(ExpectedRotation(node), node.rotation)) > 0.9999f);
            }
            foreach (var node in nodes) Object.DestroyImmediate(node.gameObject);
        }, iter: 300, threads: 1); // the engine is single-threaded
    }

    [Fact]
    public void A_rotation_read_before_an_ancestor_moves_is_made_again_after()
    {
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        var c = new GameObject("c").transform;
        b.SetParent(a, false);
        c.SetParent(b, false);
        c.localRotation = Quaternion.Euler(0, 30, 0);
        _ = b.localToWorldMatrix;            // b's subtree is made; c's rotation is not yet
        Assert.Equal(30f, c.rotation.eulerAngles.y, 2);
        b.localScale = new Vector3(2, 2, 2); // dirties b and c, whose rotation was made
        a.localRotation = Quaternion.Euler(0, 60, 0);
        Assert.Equal(90f, c.rotation.eulerAngles.y, 2);
        Assert.Equal(2f, c.lossyScale.x, 4);
        AssertClose(Expected(c), c.localToWorldMatrix);
    }
}
