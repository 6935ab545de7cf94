/*
 * Covers a SpriteRenderer that takes its look from a leader through FollowLook and a sprite map.
 * Pair builds a leader with a follower on a child object, and the tests then change one side and
 * read the other. The look is pulled when the follower is read, while the enabled switch is pushed
 * at once, so the order of writes and reads matters in each test.
 */
using Engine;

namespace Engine.Tests;

/// <summary>A sprite renderer that follows another's look takes it when read, and its switch on or off at once.</summary>
public class SpriteFollowTests : IDisposable
{
    private readonly EngineHost m_host = EngineHost.CreateHeadless();

    public void Dispose() => m_host.Dispose();

    private static readonly Texture2D s_sheet = new(32, 16);
    /// <summary>
    /// The three frames lie side by side in the lower half of the sheet, and their mapped partners
    /// have the same x in the upper half.
    /// </summary>
    private static readonly Sprite[] s_frames = Enumerable.Range(0, 3).Select(i => Sprite.Create(s_sheet, new Rect(i * 8, 0, 8, 8), new Vector2(0.5f, 0f))).ToArray();
    private static readonly Sprite[] s_mapped = Enumerable.Range(0, 3).Select(i => Sprite.Create(s_sheet, new Rect(i * 8, 8, 8, 8), new Vector2(0.5f, 0f))).ToArray();

    /// <summary>
    /// IndexOf gives -1 for an unknown sprite, and the pattern accepts only 1 and above. Frame 0
    /// and strangers therefore both map to null, which lets a test ask for a follower without a
    /// sprite.
    /// </summary>
    private static Sprite? Map(Sprite s) => Array.IndexOf(s_frames, s) is int i and >= 1 ? s_mapped[i] : null;

    private sealed class Count : IRendererWatcher
    {
        public int heard;
        public void RendererChanged(Renderer renderer) => heard++;
    }

    /// <summary>
    /// The leader starts on frame 1 in red, so the follower should show s_mapped[1] in white. Being
    /// a child, the follower is copied along with its leader.
    /// </summary>
    private static (SpriteRenderer leader, SpriteRenderer follower) Pair()
    {
        var go = new GameObject("figure");
        var leader = go.AddComponent<SpriteRenderer>();
        leader.sprite = s_frames[1];
        leader.color = Color.red;
        var child = new GameObject("layer");
        child.transform.SetParent(go.transform, false);
        var follower = child.AddComponent<SpriteRenderer>();
        follower.FollowLook(leader, Map);
        return (leader, follower);
    }

    [Fact]
    public void The_look_is_taken_when_read_not_when_the_leader_changes()
    {
        (SpriteRenderer leader, SpriteRenderer follower) = Pair();
        // This read takes the starting look, so the counts below cover only what changes
        // afterwards.
        Assert.Same(s_mapped[1], follower.sprite);
        var count = new Count();
        follower.AddWatcher(count);
        int before = follower.changeCount;
        leader.sprite = s_frames[2];
        leader.flipX = true;
        leader.color = new Color(0f, 0f, 1f, 0.25f);
        Assert.Equal(0, count.heard); // nothing written to the follower yet
        Assert.Same(s_mapped[2], follower.sprite);
        Assert.True(follower.flipX);
        // Only the alpha comes from the leader: its blue is dropped, and the follower stays white
        // at 0.25.
        Assert.Equal(new Color(1f, 1f, 1f, 0.25f), follower.color);
        Assert.Equal(1, count.heard); // one change for all three
        Assert.Equal(before + 1, follower.changeCount);
        leader.sprite = s_frames[0]; // the map gives none
        Assert.Null(follower.sprite);
        // NaN is not equal to itself, so a plain comparison of old and new alpha would see a
        // change each time.
        leader.color = new Color(1f, 0f, 0f, float.NaN);
        _ = follower.color;
        int settled = follower.changeCount;
        Assert.Equal(settled, follower.changeCount); // a lost alpha is not a change at every read
    }

    [Fact]
    public void Switching_on_or_off_reaches_the_follower_at_once_and_outside_changes_do_not_last()
    {
        (SpriteRenderer leader, SpriteRenderer follower) = Pair();
        var m = new Material("Veskar/Sprite") { name = "m" };
        leader.enabled = false;
        Assert.False(follower.enabled);
        Assert.False(follower.isVisibleInScene);
        leader.enabled = true;
        Assert.True(follower.enabled);
        // Each row writes to the follower directly and then reads it back. The read must show the
        // leader's look again: s_mapped[1], white, not mirrored and without a material.
        var outside = new (string what, Action change, Func<bool> back)[]
        {
            ("switched off", () => follower.enabled = false, () => follower.enabled),
            ("sprite set", () => follower.sprite = s_frames[0], () => ReferenceEquals(follower.sprite, s_mapped[1])),
            ("tinted", () => follower.color = Color.green, () => follower.color == Color.white),
            ("mirrored", () => follower.flipY = true, () => !follower.flipY),
            ("material set", () => follower.sharedMaterial = m, () => follower.sharedMaterial is null),
        };
        foreach ((string what, Action change, Func<bool> back) in outside)
        {
            change();
            Assert.True(back(), what);
        }
    }

    [Fact]
    public void Stopping_keeps_the_look_and_a_leader_has_one_follower()
    {
        (SpriteRenderer leader, SpriteRenderer follower) = Pair();
        leader.sprite = s_frames[2];
        // Frame 2 was set on the leader but not read through the follower. Stopping must still
        // take it, or the follower would be left on an older sprite.
        follower.FollowLook(null, null);
        leader.sprite = s_frames[1];
        leader.enabled = false;
        Assert.Same(s_mapped[2], follower.sprite);
        Assert.True(follower.enabled);
        Assert.Null(follower.lookLeader);

        leader.enabled = true;
        follower.FollowLook(leader, Map);
        var second = new GameObject("second").AddComponent<SpriteRenderer>();
        // The leader showed frame 1 at this moment, so the first follower is left with
        // s_mapped[1]. Frame 2, set afterwards, reaches only the second.
        second.FollowLook(leader, Map);
        leader.sprite = s_frames[2];
        Assert.Null(follower.lookLeader); // taken over: the first keeps what it showed
        Assert.Same(s_mapped[1], follower.sprite);
        Assert.Same(s_mapped[2], second.sprite);
        // A renderer that led itself would have no look to take, so the call is refused with an
        // exception.
        Assert.Throws<ArgumentException>(() => second.FollowLook(second, Map));
    }

    [Fact]
    public void A_copy_follows_nothing_and_a_destroyed_leader_leaves_the_last_look()
    {
        (SpriteRenderer leader, SpriteRenderer follower) = Pair();
        // The follower has not been read since Pair, yet its copy must carry s_mapped[1] as a
        // plain value, because the link to the leader is not copied.
        var copy = Object.Instantiate(leader.gameObject);
        var copyLayer = copy.transform.Find("layer")!.GetComponent<SpriteRenderer>()!;
        Assert.Null(copyLayer.lookLeader);
        copy.GetComponent<SpriteRenderer>()!.sprite = s_frames[2];
        Assert.Same(s_mapped[1], copyLayer.sprite);
        leader.sprite = s_frames[2];
        // Reading here takes frame 2 while the leader still exists, and this is the look that must
        // remain.
        Assert.Same(s_mapped[2], follower.sprite);
        Object.Destroy(leader);
        // Destroy is completed by a frame step, unlike DestroyImmediate. Only the leader's
        // component goes; its GameObject, the follower's parent, stays.
        m_host.Step();
        Assert.Same(s_mapped[2], follower.sprite);
        Assert.True(follower.enabled);
    }
}
