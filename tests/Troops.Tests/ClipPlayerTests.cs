/*
 * Tests ClipPlayer, which poses child transforms from curves and calls methods by name on the
 * components beside it. Rig() builds a small player with one clip of a second, and those tests
 * call player.Step with chosen times so that each event falls inside or on the edge of a step. The
 * last test runs the ram model in the world instead, where CellNoTex drives the player and the
 * frames advance it.
 */
using Client;
using Engine;
using Engine.UI;
using MS = Client.CellBase.MOVE_STATE;

namespace Troops.Tests;

public class ClipPlayerTests : IDisposable
{
    private readonly TroopWorld m_world = new();

    public void Dispose() => m_world.Dispose();

    /// <summary>
    /// Records the calls in order. The player finds these methods by the names given to AddEvent,
    /// so renaming one has to go through nameof.
    /// </summary>
    private sealed class Listener : MonoBehaviour
    {
        public readonly List<string> calls = new();
        public void Hit() => calls.Add("Hit");
        public void End() => calls.Add("End");
        public void Start0() => calls.Add("Start0");
    }

    private static (ClipPlayer player, Listener listener, Transform arm) Rig(WrapMode wrap)
    {
        var go = new GameObject("rig");
        var arm = new GameObject("arm");
        arm.transform.SetParent(go.transform, false);
        var player = go.AddComponent<ClipPlayer>();
        var listener = go.AddComponent<Listener>();
        var clip = new Clip("swing", 1f) { wrapMode = wrap };
        clip.SetCurve("arm", ClipProperty.LocalPositionZ, AnimationCurve.Linear(0f, 0f, 1f, 2f));
        clip.SetCurve("arm", ClipProperty.LocalEulerY, AnimationCurve.Linear(0f, 0f, 1f, 90f));
        clip.SetCurve("arm", ClipProperty.LocalScaleX, AnimationCurve.Linear(0f, 1f, 1f, 3f));
        // The events are added out of time order on purpose: the player has to fire them by their
        // time and not by their place in the list.
        clip.AddEvent(0.5f, nameof(Listener.Hit));
        clip.AddEvent(1f, nameof(Listener.End));
        clip.AddEvent(0f, nameof(Listener.Start0));
        player.AddClip(clip, "swing");
        return (player, listener, arm.transform);
    }

    [Fact]
    public void Curves_pose_child_paths_and_a_clip_played_once_fires_each_event_once_and_stops()
    {
        (ClipPlayer player, Listener listener, Transform arm) = Rig(WrapMode.Once);
        player.Play("swing");
        // A quarter of the clip gives z = 2 × 0.25 = 0.5, 90 × 0.25 = 22.5 degrees and a scale of
        // 1 + 2 × 0.25 = 1.5.
        player.Step(0.25f);
        Assert.Equal(0.5f, arm.localPosition.z, 4);
        Assert.Equal(22.5f, arm.localEulerAngles.y, 2);
        Assert.Equal(1.5f, arm.localScale.x, 4);
        Assert.Equal(new[] { "Start0" }, listener.calls);
        player.Step(0.25f); // exactly at the event: not yet passed
        player.Step(0.3f);
        // The time would reach 1.4 and stops at the clip's end. End sits exactly there and still
        // has to fire, although an event at the edge of an ordinary step waits for the next one.
        player.Step(0.6f);
        Assert.Equal(new[] { "Start0", "Hit", "End" }, listener.calls);
        Assert.False(player.IsPlaying("swing"));
        player.Step(1f);
        Assert.Equal(3, listener.calls.Count);
    }

    [Fact]
    public void A_looping_clip_fires_its_events_once_per_pass_through_the_wrap()
    {
        (ClipPlayer player, Listener listener, Transform arm) = Rig(WrapMode.Loop);
        player.Play("swing");
        player.Step(0.9f);
        player.Step(0.2f); // wraps: End of the first pass, Start0 of the second
        Assert.Equal(new[] { "Start0", "Hit", "End", "Start0" }, listener.calls);
        // 0.9 + 0.2 wraps to 0.1, and the curve gives 2 × 0.1.
        Assert.Equal(0.2f, arm.localPosition.z, 3);
        player.Step(2.0f); // two more passes in one step
        // One Hit from the first pass and one for each of the two passes inside the long step.
        Assert.Equal(3, listener.calls.Count(c => c == "Hit"));
        Assert.True(player.IsPlaying("swing"));
    }

    [Fact]
    public void Copies_of_a_template_keep_their_own_clip_times()
    {
        (ClipPlayer player, _, _) = Rig(WrapMode.Loop);
        // The template is inactive while it is copied, so the copy starts inactive too and is
        // switched on by hand.
        player.gameObject.SetActive(false);
        GameObject copy = Engine.Object.Instantiate(player.gameObject);
        player.gameObject.SetActive(true);
        copy.SetActive(true);
        player.Play("swing");
        player.Step(0.4f);
        Assert.False(copy.GetComponent<ClipPlayer>()!.IsPlaying("swing"));
        Assert.Equal(0f, copy.GetComponent<ClipPlayer>()!["swing"]!.time);
    }

    [Fact]
    public void The_ram_model_holds_its_skill_until_the_attack_clip_ends_and_names_clips_after_its_instance()
    {
        // Only the ram and its hit effect are registered, as this test asks for no other asset.
        foreach ((string key, Action<GameObject> build) in TroopTemplates.Builders())
            if (key is TroopTemplates.RAM or TroopEffects.HIT) m_world.Assets.Register(key, build);
        CellNoTex? ram = null;
        GameObject? go = null;
        m_world.Assets.Instantiate(TroopTemplates.RAM, o => { go = o; ram = LevelDetailHost.Find<CellNoTex>(o); });
        m_world.Step();
        Assert.Equal(TroopTemplates.RAM + "(Clone)", go!.name);
        var dummy = new GameObject("dummy").AddComponent<CellClone>();
        ram!.InitDummy(dummy);
        ram.SetSpriteLoigicalState(AnimationBase.ENMU_SPRITE_STATE.IDLE);
        ram.ChangeMoveState(MS.CHASE, false, 0f, 1f);
        ClipPlayer player = go.GetComponent<ClipPlayer>()!;
        Assert.True(player.IsPlaying(ram.ClipName(CellNoTex.MOVE_CLIP)));

        ram.PlaySkillAni();
        // The flag is the hold: while it is set, a move order does not replace the attack clip.
        Assert.True(ram.m_syncBindObjPos);
        ram.ChangeMoveState(MS.STATIC, false, 0f, 1f); // held: the attack clip keeps playing
        Assert.True(player.IsPlaying(ram.ClipName(CellNoTex.ATTACK_CLIP)));
        m_world.Step(30); // past the blow at 0.45 s: the skill effect is asked for
        // 30 frames are 0.5 s. The count stays at 1 after the next 30, so the blow asks for its
        // effect once per skill.
        Assert.Equal(1, m_world.Assets.RequestCount(TroopEffects.HIT));
        m_world.Step(30); // the clip's end releases the hold
        Assert.False(ram.m_syncBindObjPos);
        // The STATIC order given during the hold takes effect now, so no move clip starts after
        // the attack.
        Assert.False(player.isPlaying);
        Assert.Equal(1, m_world.Assets.RequestCount(TroopEffects.HIT));
    }
}
