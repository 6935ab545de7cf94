/*
 * Checks that assigning a RuntimeAnimatorController to a UIAnimator adds a state for each clip,
 * and that clearing it takes those states out while one added by hand stays. The test runs on a
 * headless EngineHost that lives as long as the test instance and is released in Dispose.
 */
using Engine;
using Engine.UI;

namespace UI.Tests;

public sealed class AnimatorControllerTests : IDisposable
{
    readonly EngineHost m_host = EngineHost.CreateHeadless();

    public void Dispose() => m_host.Dispose();

    [Fact]
    public void A_controllers_clips_become_states_in_order_and_leave_with_it_while_hand_added_states_stay()
    {
        var sampled = new List<float>();
        var pop = new Clip("pop", 2f, (_, t) => sampled.Add(t));
        var idle = new Clip("idle", 1f);
        var controller = new RuntimeAnimatorController("text", [pop, idle]);
        Assert.Equal(new[] { "pop", "idle" }, controller.animationClips.Select(c => c.name));
        controller.animationClips[0] = idle;   // a copy: the controller keeps its order
        Assert.Same(pop, controller.animationClips[0]);

        var animator = new GameObject("a").AddComponent<UIAnimator>();
        animator.AddState(new AnimatorState("hand", 1f));
        animator.runtimeAnimatorController = controller;
        Assert.True(animator.HasState("pop") && animator.HasState("idle") && animator.HasState("hand"));

        // The clip is 2 seconds long, so one step of 1 second lands at 1 / 2 = 0.5 in normalized
        // time.
        animator.Play("pop");
        animator.Step(1f);
        Assert.Equal(new[] { 0f, 1f }, sampled);   // seconds into the clip
        Assert.Equal(0.5f, animator.normalizedTime, 4);

        // "pop" is still the current state here, so removing it must also leave currentState null.
        animator.runtimeAnimatorController = null;
        Assert.False(animator.HasState("pop"));
        Assert.True(animator.HasState("hand"));
        Assert.Null(animator.currentState);
        Assert.Throws<ArgumentException>(() => new RuntimeAnimatorController("bad", [pop, null!]));
    }
}
