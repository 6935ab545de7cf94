/*
 * Checks world matrices, rotations and scales against a plain model: Expected and ExpectedRotation
 * walk from a node up to its root and multiply local values, keeping nothing between calls. Two
 * tests feed random operation lists from CsCheck to a tree and compare during and after each list;
 * the others each fix one order of changes and reads. The reads between changes are part of the
 * test, since they leave some values made and others dirty when the next change comes. xUnit makes
 * a new instance, and so a new headless host, for each test, but the samples of one random test
 * share it and must destroy their objects.
 */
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

    /// <summary>
    /// The parent's matrix stands on the left, so a point goes through the node's own values first
    /// and the root's last. A child at (0, 2, 0) under a root at (5, 0, 0) gets the translation (5,
    /// 2, 0). Only local values and parent links are read, so the world values under test cannot
    /// influence the answer.
    /// </summary>
    private static Matrix4x4 Expected(Transform t)
    {
        var m = Matrix4x4.TRS(t.localPosition, t.localRotation, t.localScale);
        return t.parent is null ? m : Expected(t.parent) * m;
    }

    /// <summary>
    /// Multiplies the rotations alone, because a matrix that also holds uneven scales may be skewed
    /// and no longer yield a clean rotation.
    /// </summary>
    private static Quaternion ExpectedRotation(Transform t) =>
        t.parent is null ? t.localRotation : ExpectedRotation(t.parent) * t.localRotation;

    private static void AssertClose(Matrix4x4 expected, Matrix4x4 actual)
    {
        // The tolerance is absolute near zero and relative for large elements: 0.001 when 0 is
        // expected, 0.01 when 9 is. A NaN on either side makes the comparison false and fails the
        // test.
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
                // Builds a binary tree in which a parent has a lower index than its children and
                // so exists already: 1 and 2 go under 0, 11 under 5.
                if (i > 0) nodes[i].SetParent(nodes[(i - 1) / 2], false);
            }
            foreach (var (n, kind, v, other) in ops)
            {
                var node = nodes[n];
                switch (kind)
                {
                    case 0: node.localPosition = new Vector3(v, 1 - v, 2 * v); break;
                    case 1: node.localRotation = Quaternion.Euler(v * 30, v * 10, -v * 20); break;
                    // With v from -3 to 3, x stays within 0.7 to 1.3 and z within 0.85 to 1.15:
                    // uneven, but never zero or mirrored.
                    case 2: node.localScale = new Vector3(1 + v * 0.1f, 1, 1 - v * 0.05f); break;
                    // A target below the node would close a loop, and Expected would then recurse
                    // without end. An even index keeps the world values across the change, an odd
                    // one the local values.
                    case 3: if (!nodes[other].IsChildOf(node)) node.SetParent(nodes[other], other % 2 == 0); break;
                    case 4: AssertClose(Expected(node), node.localToWorldMatrix); break;
                    default:
                        var q = ExpectedRotation(node);
                        // The absolute value is taken because q and -q are the same rotation. For
                        // unit quaternions 0.9999 allows an angle of about 1.6 degrees.
                        Assert.True(MathF.Abs(Quaternion.Dot(q, node.rotation)) > 0.9999f, $"rotation of {node.name}");
                        break;
                }
            }
            // Reads every node once more, so a change that no later operation happened to read is
            // still checked.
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
        // Only c is turned so far, so its world yaw is its own 30 degrees. This read leaves a made
        // rotation behind for the next changes to invalidate.
        Assert.Equal(30f, c.rotation.eulerAngles.y, 2);
        b.localScale = new Vector3(2, 2, 2); // dirties b and c, whose rotation was made
        a.localRotation = Quaternion.Euler(0, 60, 0);
        // Both turns are about y, so the yaws add up: 60 from a and 30 from c. A rotation left
        // over from the earlier read would still give 30.
        Assert.Equal(90f, c.rotation.eulerAngles.y, 2);
        Assert.Equal(2f, c.lossyScale.x, 4);
        AssertClose(Expected(c), c.localToWorldMatrix);
    }

    [Fact]
    public void A_rotation_mark_outlives_moves_but_not_a_turn_scale_or_parent_change_in_its_hierarchy()
    {
        var root = new GameObject("root").transform;
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        a.SetParent(root, false);
        b.SetParent(root, false);
        var lone = new GameObject("lone").transform;
        // The rows run in order on the same objects and build on each other: b must still be under
        // root when it leaves, and a moves under lone last. The flag says whether a mark taken
        // from a just before the change must have expired. A sibling's turn expires it although
        // a's own rotation stays the same, so an expired mark does not prove that the rotation
        // differs.
        var changes = new (string what, Action change, bool stale)[]
        {
            ("root moved", () => root.position += Vector3.one, false),
            ("sibling moved", () => b.localPosition = new Vector3(2, 0, 0), false),
            ("another hierarchy turned", () => lone.localRotation = Quaternion.Euler(0, 10, 0), false),
            ("sibling turned", () => b.localRotation = Quaternion.Euler(0, 20, 0), true),
            ("root scaled", () => root.localScale = new Vector3(2, 2, 2), true),
            ("a itself turned", () => a.rotation = Quaternion.Euler(5, 0, 0), true),
            ("sibling left", () => b.SetParent(null, false), true),
            ("a left for another parent", () => a.SetParent(lone, false), true),
        };
        // A mark that was never taken from a transform must not pass for a current one.
        Assert.False(default(RotationMark).isCurrent);
        foreach ((string what, Action change, bool stale) in changes)
        {
            // Taken afresh for each row; a mark already expired by an earlier row would hide what
            // this change does.
            RotationMark mark = a.rotationMark;
            Assert.True(mark.isCurrent, what);
            change();
            Assert.True(mark.isCurrent != stale, what);
        }
    }

    [Fact]
    public void A_turn_after_a_move_reaches_the_rotations_the_move_left_made()
    {
        // A move dirties only the matrices below; a turn of the same, still dirty, transform must reach the rotations.
        var root = new GameObject("root").transform;
        var mid = new GameObject("mid").transform;
        var leaf = new GameObject("leaf").transform;
        mid.SetParent(root, false);
        leaf.SetParent(mid, false);
        var loose = new GameObject("loose").transform;
        loose.SetParent(mid, false);
        root.SetParent(null, false);
        loose.SetParent(leaf, false); // appended under a parent that does not end the run: the walks go by objects
        // These reads make both rotations, so that the moves below have something to leave in
        // place and the turns something to reach.
        Assert.Equal(0f, leaf.rotation.eulerAngles.y, 2);
        Assert.Equal(0f, loose.rotation.eulerAngles.y, 2);
        float yaw = 0f;
        foreach (Transform moved in new[] { root, mid })
        {
            moved.localPosition += new Vector3(1, 0, 0);
            Assert.Equal(yaw, leaf.rotation.eulerAngles.y, 2); // made before the move and still right
            // Dirties the matrices again after the read above, so the turn on the next line meets
            // a transform that is already dirty.
            moved.localPosition += new Vector3(0, 0, 1);
            // Adds 40 degrees to the transform's own yaw. After root's turn the leaf stands at 40,
            // which must survive mid's moves, and mid's turn brings it to 80.
            moved.localRotation = Quaternion.Euler(0, moved.localRotation.eulerAngles.y + 40, 0);
            yaw += 40f;
        }
        Assert.Equal(80f, leaf.rotation.eulerAngles.y, 2);
        Assert.Equal(80f, loose.rotation.eulerAngles.y, 2);
        root.localScale = new Vector3(3, 3, 3);
        Assert.Equal(3f, loose.lossyScale.x, 4);
        AssertClose(Expected(loose), loose.localToWorldMatrix);
    }
    [Fact]
    public void A_large_hierarchy_restructured_at_random_keeps_every_matrix()
    {
        // Ops: (node, kind, value, other): 0 move, 1 rotate, 2 scale, 3 reparent under another node keeping world
        // values or not (cycles refused), 4 make a root, 5 read matrix and inverse, 6 first sibling, 7 destroy the
        // subtree (its nodes are replaced by new roots), 8 clone under another node, 9 hasChanged after a reset.
        var op = Gen.Select(Gen.Int[0, 39], Gen.Int[0, 9], Gen.Float[-3f, 3f], Gen.Int[0, 39]);
        op.Array[1, 150].Sample(ops =>
        {
            var nodes = new Transform[40];
            for (int i = 0; i < nodes.Length; i++)
            {
                nodes[i] = new GameObject("n" + i).transform;
                nodes[i].localPosition = new Vector3(i * 0.1f, 0, 0);
                if (i > 0) nodes[i].SetParent(nodes[(i - 1) / 2], false);
            }
            foreach (var (n, kind, v, o) in ops)
            {
                var node = nodes[n];
                var other = nodes[o];
                switch (kind)
                {
                    case 0: node.localPosition = new Vector3(v, 1 - v, 2 * v); break;
                    case 1: node.localRotation = Quaternion.Euler(v * 30, v * 10, -v * 20); break;
                    case 2: node.localScale = new Vector3(1 + v * 0.1f, 1, 1 - v * 0.05f); break;
                    case 3:
                    case 4:
                        var newParent = kind == 3 ? other : null;
                        // Skips a move into the node's own subtree, as that would form a cycle.
                        // Operation 4 passes null and always goes ahead.
                        if (newParent is not null && newParent.IsChildOf(node)) break;
                        bool keep = o % 2 == 0;
                        var before = node.position;
                        node.SetParent(newParent, keep);
                        Assert.Same(newParent, node.parent);
                        // Only the position is compared with its earlier value. The whole matrix
                        // is held against the chain of local values by later reads and by the
                        // final pass.
                        if (keep) NearPoint(before, node.position);
                        break;
                    case 5:
                        AssertClose(Expected(node), node.localToWorldMatrix);
                        var p = new Vector3(v, 2, -v);
                        // Going to world space and back must return the same point, which ties the
                        // inverse to the matrix it belongs to.
                        NearPoint(p, node.InverseTransformPoint(node.TransformPoint(p)));
                        break;
                    // Sibling order has no part in Expected, so this may rearrange the hierarchy
                    // but must leave the matrices alone.
                    case 6: node.SetAsFirstSibling(); break;
                    case 7:
                        Object.DestroyImmediate(node.gameObject);
                        _ = node.localToWorldMatrix; // a destroyed transform still reads
                        // The subtree may have held several of the forty nodes. The engine's ==
                        // reports a destroyed object as null although the reference remains, and
                        // each such slot gets a new root so that later operations find a live node
                        // at every index.
                        for (int i = 0; i < nodes.Length; i++)
                            if (nodes[i] == null) nodes[i] = new GameObject("r" + i).transform;
                        break;
                    case 8:
                        // Excludes only the node itself as the copy's parent; a target deeper in
                        // its subtree is allowed, so a copy may land inside what it was copied
                        // from.
                        if (ReferenceEquals(node, other)) break;
                        var copy = Object.Instantiate(node.gameObject, other).transform;
                        Assert.Same(other, copy.parent);
                        AssertClose(Expected(copy), copy.localToWorldMatrix);
                        for (int c = 0; c < copy.childCount; c++) AssertClose(Expected(copy.GetChild(c)), copy.GetChild(c).localToWorldMatrix);
                        // The copy is not in the nodes array, so it has to go here or the tree
                        // would keep growing during the sample.
                        Object.DestroyImmediate(copy.gameObject);
                        break;
                    default:
                        node.hasChanged = false;
                        Assert.False(node.hasChanged);
                        // The flag must rise on the child when only its parent moves. A root has
                        // no parent to move, so for it just the reset is checked.
                        if (node.parent is { } up)
                        {
                            up.localPosition += new Vector3(0, v, 0);
                            Assert.True(node.hasChanged);
                        }
                        break;
                }
            }
            foreach (var node in nodes)
            {
                AssertClose(Expected(node), node.localToWorldMatrix);
                Assert.True(MathF.Abs(Quaternion.Dot(ExpectedRotation(node), node.rotation)) > 0.9999f);
                AssertClose(Matrix4x4.Inverse(Expected(node)), node.worldToLocalMatrix);
            }
            // Destroying a node takes its descendants along, so those met later in the array are
            // skipped.
            foreach (var node in nodes) if (node != null) Object.DestroyImmediate(node.gameObject);
        }, iter: 200, threads: 1);
    }

    private static void NearPoint(Vector3 expected, Vector3 actual)
    {
        // Allows a distance that grows with the expected point's length: 0.001 at the origin, 0.01
        // at length 9.
        float tolerance = 1e-3f * (1 + expected.magnitude);
        Assert.True((expected - actual).magnitude <= tolerance, $"{expected} vs {actual}");
    }

    [Fact]
    public void A_destroyed_child_keeps_the_world_values_it_had()
    {
        var root = new GameObject("root").transform;
        var child = new GameObject("child").transform;
        var leaf = new GameObject("leaf").transform;
        child.SetParent(root, false);
        leaf.SetParent(child, false);
        root.position = new Vector3(5, 0, 0);
        child.localPosition = new Vector3(0, 2, 0);
        leaf.localPosition = new Vector3(0, 0, 3);
        // The three offsets add up to (5, 2, 3), read while the chain is still whole.
        var expected = leaf.position;
        Object.DestroyImmediate(child.gameObject);
        // The parent must let go of the child at once, while child and leaf can still be read
        // below.
        Assert.Equal(0, root.childCount);
        NearPoint(expected, leaf.position);
        NearPoint(new Vector3(5, 2, 0), child.position);
        root.position = Vector3.zero; // no longer theirs
        NearPoint(expected, leaf.position);
    }

    [Fact]
    public void A_branch_added_where_the_last_branch_was_cut_off_follows_its_own_parent()
    {
        // r > a > y > (l, s > s2): s is cut off the end, then n > (m1, m2) is added under a; y's moves must not reach
        // n, and n's must reach both its children.
        Transform Node(string name, Transform? parent)
        {
            var t = new GameObject(name).transform;
            if (parent is not null) t.SetParent(parent, false);
            return t;
        }
        var r = Node("r", null);
        var a = Node("a", r);
        var y = Node("y", a);
        Node("l", y);
        var s = Node("s", y);
        Node("s2", s);
        s.SetParent(null, false);
        var n = Node("n", a);
        var m1 = Node("m1", n);
        var m2 = Node("m2", n);
        // Makes the matrices under n before the moves, so a move that fails to reach m1 or m2
        // shows up as an old value.
        _ = m2.position;
        y.localPosition = new Vector3(1, 0, 0);
        n.localPosition = new Vector3(0, 5, 0);
        AssertClose(Expected(m1), m1.localToWorldMatrix);
        AssertClose(Expected(m2), m2.localToWorldMatrix);
        // The 5 comes from n alone, as r and a stay at the origin.
        Assert.Equal(5f, m2.position.y, 4);
    }

    [Fact]
    public void Taking_an_object_out_of_its_holder_and_back_allocates_nothing_once_warm()
    {
        var holder = new GameObject("holder").transform;
        for (int i = 0; i < 3; i++) new GameObject("other").transform.SetParent(holder, false);
        var pooled = new GameObject("pooled").transform;
        for (int i = 0; i < 5; i++) new GameObject("part").transform.SetParent(pooled, false);
        var map = new GameObject("map").transform;
        void Cycle()
        {
            pooled.SetParent(null, false);
            pooled.localPosition = new Vector3(1, 2, 3);
            // The last of the five parts is read after each change, so every cycle includes
            // refreshing world values and not just relinking.
            _ = pooled.GetChild(4).position;
            pooled.SetParent(map, true);
            _ = pooled.GetChild(4).position;
            pooled.SetParent(holder, false);
            _ = pooled.GetChild(4).position;
        }
        // The first cycle starts with pooled as a root, later ones with it under holder. These
        // rounds let first-use allocations happen before counting starts.
        for (int i = 0; i < 4; i++) Cycle();
        // The counter covers this thread only, so tests running on other threads do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Cycle();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
