/*
 * Exercises the troop sprite animators: choice of heading, frame clock, looping, fades, arrow
 * launches, skill sequences and decorative sprites. Most tests get a unit from Animator, then
 * either call the animator's own StepClock or UpdateAnimation, which need no world time, or
 * advance everything with m_world.Step, six steps of which make 0.1 s. xUnit constructs the class
 * anew for each test, so the world is fresh every time and Dispose takes it down afterwards.
 */
using Client;
using Engine;
using Engine.UI;

namespace Troops.Tests;

public class AnimationTests : IDisposable
{
    private readonly TroopWorld m_world = new();

    public void Dispose() => m_world.Dispose();

    /// <summary>
    /// The object stays inactive until the shadow renderer is assigned, so the animator never goes
    /// active with that field unset. UnitView has to create the child named Cell.SHADOW, because
    /// the result of Find is used at once.
    /// </summary>
    private static T Animator<T>() where T : AnimationBase, new()
    {
        var go = new GameObject("unit");
        go.SetActive(false);
        T anim = TroopWorld.UnitView<T>(go);
        anim.m_shadow_sprite_render = go.transform.Find(Cell.SHADOW)!.gameObject.AddComponent<SpriteRenderer>();
        go.SetActive(true);
        return anim;
    }

    /// <summary>
    /// Sectors are 45 degrees wide and centred on multiples of 45: 300 / 45 = 6.67 rounds to 7, and
    /// 350 / 45 = 7.78 rounds to 8, which wraps to 0. Sectors past 4 draw the array of their mirror
    /// image, 8 - sector, so 5 draws 3 and 7 draws 1. The shadow takes the opposite flip to the
    /// body.
    /// </summary>
    [Theory]
    [InlineData(44f, 1, 1, true)]
    [InlineData(300f, 7, 1, false)]
    [InlineData(350f, 0, 0, false)]
    [InlineData(180f, 4, 4, false)]
    [InlineData(90f, 2, 2, true)]
    [InlineData(225f, 5, 3, false)]
    public void Headings_pick_a_sector_a_drawn_array_and_a_flip(float heading, int sector, int array, bool flipped)
    {
        AnimationBase a = Animator<AnimationBase>();
        a.SetDirection(heading, false);
        Assert.Equal(sector, a.CurFullDirection);
        Assert.Equal(array, a.CurDirection);
        Assert.Equal(flipped, a.m_sprite_render!.flipX);
        Assert.Equal(!flipped, a.m_shadow_sprite_render!.flipX);
    }

    [Fact]
    public void Rotating_the_sprite_keeps_the_remainder_of_the_rounding()
    {
        AnimationBase a = Animator<AnimationBase>();
        // 100 / 45 = 2.22 rounds to sector 2, which stands for 90 degrees; the 10 left over become
        // the y rotation.
        a.SetDirection(100f, true);
        Assert.Equal(10f, a.m_sprite_render!.transform.localEulerAngles.y, 3);
    }

    [Fact]
    public void The_clock_is_floored_at_24_frames_a_second_and_a_late_frame_advances_several()
    {
        AnimationBase a = Animator<AnimationBase>();
        a.SetUpdateRate(0, 0.02f);
        Assert.Equal(0.0416f, a.m_fRate);
        a.m_fTime = 0f;
        a.m_cur_frame = 0;
        // 0.1 s holds two whole periods of 0.0416 s (0.0832 s), so two frames pass in one call and
        // 0.0168 s is carried over in m_fTime.
        a.StepClock(0.1f);
        Assert.Equal(2, a.ElapseFrame);
        Assert.Equal(2, a.CurFrame);
        Assert.Equal(0.0168f, a.m_fTime, 4);
    }

    [Fact]
    public void A_state_that_does_not_loop_holds_its_last_frame_and_a_skip_past_the_end_restarts_it()
    {
        AnimationBase a = Animator<AnimationBase>();
        a.SetState(2, false);
        a.m_fTime = 0f;
        for (int i = 0; i < 6; i++) a.StepClock(0.11f);
        Assert.Equal(3, a.CurFrame);
        a.StepClock(0.3f); // two periods: the index passes the end
        Assert.Equal(0, a.CurFrame);
        a.SetState(2, true); // the current state: nothing changes, looping included
        Assert.False(a.m_loop);
    }

    [Fact]
    public void A_fade_turned_around_runs_back_from_the_alpha_it_reached()
    {
        AnimationBase a = Animator<AnimationBase>();
        a.FadeIn();
        m_world.Step(6); // 0.1 s: alpha 0.3
        Assert.True(a.Fadeout());
        // The alpha moves 0.05 a step, so one step back from 0.3 gives 0.25; a fade restarted from
        // full would show 0.95 instead.
        m_world.Step();
        Assert.Equal(0.25f, a.Alpha, 2);
        m_world.Step(20);
        Assert.Equal(0f, a.m_sprite_render!.color.a);
        Assert.Equal(AnimationBase.ENUM_FADE_STATE.NONE, a.m_fade_state);
        a.gameObject.SetActive(false);
        Assert.False(a.Fadeout());
        Assert.Equal(0f, a.Alpha);
    }

    [Fact]
    public void The_archer_looses_its_arrow_at_the_trigger_frame_and_the_next()
    {
        AnimationArchery a = Animator<AnimationArchery>();
        var dummy = new GameObject("dummy").AddComponent<CellClone>();
        LevelDetailHost.Find<Cell>(a.gameObject)!.InitDummy(dummy);
        // Has to be set before SetParticleParams, which accepts only the paths listed here.
        a.m_enable_particle_path = new[] { "arrow" };
        a.SetParticleParams("arrow", 2, 3);
        a.SetParticleParams("other", 1, 1); // not enabled: refused
        a.SetCurLodForParticle(3);
        Assert.Equal("arrow", a.m_attach_particle_path);
        a.m_state = TroopWorld.Sheet(frames: 6);
        m_world.Assets.Register("arrow", _ => { });
        a.SetState(2, 0, true);
        var launchedAt = new List<int>();
        for (int step = 0; step < 8; step++)
        {
            // Comparing the count around each update ties a launch to the frame that update
            // reached.
            int before = a.LaunchCount;
            a.UpdateAnimation();
            if (a.LaunchCount > before) launchedAt.Add(a.CurFrame);
        }
        Assert.Equal(new[] { 3, 4 }, launchedAt);
    }

    [Fact]
    public void A_hero_plays_its_skill_sequence_with_the_charge_and_a_delayed_focus_effect()
    {
        AnimationHero h = Animator<AnimationHero>();
        h.m_skillAniParam = new[] { new SkillAniParamItem { m_state = 2, m_start_frame = 1, m_end_frame = 2 } };
        h.m_skillAniChargeFrame = 1;
        h.m_skillAniChargeEffectName = TroopWorld.HIT;
        h.m_skillFocoEffectName = TroopWorld.DEATH;
        h.m_skillFocoDelayTime = 100f;
        h.StartSkillAni(new Vector3(1f, 0f, 2f));
        Assert.Equal(new Vector3(1f, 0f, 2f), h.m_skillPos);
        // The updates alone finish the sequence, which the index -1 marks, and request the charge
        // effect; the focus effect waits for world time.
        for (int i = 0; i < 4; i++) h.UpdateAnimation();
        Assert.Equal(-1, h.m_skillAniCurIdx);
        Assert.Equal(1, m_world.Assets.RequestCount(TroopWorld.HIT));
        Assert.Equal(0, m_world.Assets.RequestCount(TroopWorld.DEATH));
        // Seven steps are about 0.117 s, just enough for the delay of 100 to run out, so it counts
        // in milliseconds.
        m_world.Step(7);
        Assert.Equal(1, m_world.Assets.RequestCount(TroopWorld.DEATH));
    }

    [Fact]
    public void A_neat_decorative_sprite_starts_on_frame_0_and_loops()
    {
        var go = new GameObject("flag");
        go.SetActive(false);
        go.AddComponent<SpriteRenderer>();
        var s = go.AddComponent<SpiteAnimation>();
        s.m_isNeat = true;
        s.m_cur_sprite = TroopWorld.Sheet()[0].m_direction[0].m_sprite_array;
        go.SetActive(true);
        Assert.Equal(0, s.m_cur_frame);
        m_world.Step(); // the first step comes within 0.016 s
        Assert.Equal(1, s.m_cur_frame);
        m_world.Step(13); // then one every 0.2 s
        Assert.Equal(2, s.m_cur_frame);
        s.Stop();
        Assert.Equal(0, s.m_cur_frame);
        // 30 steps are 0.5 s, more than two periods of 0.2 s, so a player still running would have
        // left frame 0.
        m_world.Step(30);
        Assert.Equal(0, s.m_cur_frame);
    }

    [Fact]
    public void The_camp_totems_flame_is_a_decorative_sprite_that_loops_through_its_frames()
    {
        foreach ((string key, Action<GameObject> build) in TroopTemplates.Builders()) m_world.Assets.Register(key, build);
        GameObject? camp = null;
        m_world.Assets.Instantiate(CampTemplates.GUARDIAN, go => camp = go);
        m_world.Step();
        Transform? flame = camp!.GetComponentsInChildren<Transform>(true).FirstOrDefault(t => t.name == "flame");
        Assert.NotNull(flame);
        SpiteAnimation anim = flame!.GetComponent<SpiteAnimation>()!;
        Assert.NotNull(anim);
        Assert.Equal(CampTemplates.FLAME_FRAMES, anim.m_cur_sprite.Length);
        SpriteRenderer sr = flame.GetComponent<SpriteRenderer>()!;
        // The copy's player drives the copy's renderer with the copy's frames, every one of them in turn.
        Assert.Same(sr, anim.m_sprite_render);
        var shown = new HashSet<Sprite>();
        // 60 steps are 1 s. The comparison of sets ignores order but fails on a frame never shown
        // as well as on a sprite from elsewhere.
        for (int i = 0; i < 60; i++)
        {
            m_world.Step();
            shown.Add(sr.sprite!);
        }
        Assert.Equal(anim.m_cur_sprite.ToHashSet(), shown);
    }
}
