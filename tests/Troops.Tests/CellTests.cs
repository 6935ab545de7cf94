/*
 * Tests a Cell, the view of one unit, against the CellClone dummy it follows. View() makes the
 * pair, and a test then gives orders through ChangeMoveState, moves or turns the dummy, runs
 * frames with m_world.Step and reads the fields and transforms of the view. The order matters: an
 * asset arrives only when the world steps, and zoom or scaler settings that the view should start
 * with are made before View(). Frames last 1/60 s, so the step counts in the tests are durations.
 */
using Client;
using Engine;
using MS = Client.CellBase.MOVE_STATE;
using SS = Client.AnimationBase.ENMU_SPRITE_STATE;

namespace Troops.Tests;

public class CellTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets its own
    /// world and Dispose ends it.
    /// </summary>
    private readonly TroopWorld m_world = new();

    public void Dispose() => m_world.Dispose();

    /// <summary>
    /// Returns a view that is bound to its dummy, idle and STATIC, which is the starting point the
    /// tests rely on. The move order comes after InitDummy because an unbound view ignores orders.
    /// </summary>
    private (Cell cell, CellClone dummy) View(Vector3 dummyAt = default, float dummyYaw = 0f)
    {
        Cell? cell = null;
        m_world.Assets.Instantiate(TroopWorld.INFANTRY, go => cell = LevelDetailHost.Find<Cell>(go));
        // The callback that fills cell runs during this step; before it the variable is still
        // null.
        m_world.Step();
        var dummy = new GameObject("dummy").AddComponent<CellClone>();
        dummy.transform.position = dummyAt;
        dummy.transform.rotation = Quaternion.Euler(0f, dummyYaw, 0f);
        cell!.InitDummy(dummy);
        cell.SetSpriteLoigicalState(SS.IDLE);
        cell.ChangeMoveState(MS.STATIC, false, 0f, 1f);
        return (cell, dummy);
    }

    /// <summary>
    /// At gap 20 the forced speed of 1.5 is raised to 20, which covers the gap in 60 frames. At gap
    /// 12 the speed stays 1.5, so the walk takes 8 s, or 480 frames, and 490 leaves some slack.
    /// </summary>
    [Theory]
    [InlineData(20f, 20f, 60)]
    [InlineData(12f, 1.5f, 490)]
    public void The_straight_chase_closes_a_large_gap_within_a_second(float gap, float speed, int frames)
    {
        (Cell cell, CellClone dummy) = View();
        cell.SetMoveSpeedForce(1.5f);
        cell.ChangeMoveState(MS.CHASE, false, 0f, 1f);
        // The dummy jumps away after the chase order, so the speed read after the next step comes
        // from the gap seen in that frame.
        dummy.transform.position = new Vector3(gap, 0f, 0f);
        m_world.Step();
        Assert.Equal(speed, cell.m_chase_move_speed_real, 3);
        m_world.Step(frames);
        Assert.Equal(MS.STATIC, cell.m_move_state);
        Assert.Equal(dummy.transform.position, cell.transform!.position);
        // Arrival also puts the view under its dummy, so from here on it is carried along without
        // chasing.
        Assert.Same(dummy.transform, cell.transform.parent);
    }

    /// <summary>
    /// The plain setter does not store its argument as given: 2 becomes 3, and 0.5 ends at the
    /// lower limit of 1. The forced setter keeps 0.2 although it lies below that limit.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false, 1f)]
    [InlineData(2f, false, 3f)]
    [InlineData(0.2f, true, 0.2f)]
    public void Speeds_keep_to_the_lower_limit_unless_forced(float value, bool force, float speed)
    {
        (Cell cell, _) = View();
        if (force) cell.SetMoveSpeedForce(value);
        else cell.SetMoveSpeed(value);
        Assert.Equal(speed, cell.m_chase_move_speed_real, 4);
    }

    [Fact]
    public void An_unbound_view_ignores_every_order_until_it_is_bound_again()
    {
        (Cell cell, CellClone dummy) = View();
        cell.ChangeMoveState(MS.UNBOUND, false, 0f, 1f);
        Assert.Null(cell.transform!.parent);
        // NUMBER is among the orders because it acts as the release of a held view, and that must
        // not wake an unbound one either.
        foreach (MS s in new[] { MS.CHASE, MS.STATIC, MS.NUMBER }) cell.ChangeMoveState(s, false, 0f, 1f);
        Assert.Equal(MS.UNBOUND, cell.m_move_state);
        // Binding alone brings the view back to STATIC; no move order is needed after it.
        cell.InitDummy(dummy);
        Assert.Equal(MS.STATIC, cell.m_move_state);
    }

    [Fact]
    public void An_attack_on_the_move_holds_the_view_on_its_dummy_until_released()
    {
        (Cell cell, CellClone dummy) = View();
        cell.ChangeMoveState(MS.NUMBER, false, 0f, 1f); // no hold: nothing
        Assert.Equal(MS.STATIC, cell.m_move_state);
        cell.SetChaseMode(CellBase.CHASE_MODE.ROTATE_SPRITE);
        // The second argument asks for the hold: on arrival the view waits in CHASE instead of
        // turning STATIC.
        cell.ChangeMoveState(MS.CHASE, true, 0f, 1f);
        // A gap of 0.01 is closed within one frame, so what keeps the state at CHASE below is the
        // hold and not the distance.
        dummy.transform.position = new Vector3(0.01f, 0f, 0f);
        m_world.Step();
        Assert.True(cell.m_waitStatic);
        Assert.Equal(MS.CHASE, cell.m_move_state);
        Assert.Equal((int)SS.MOVE, cell.sprite!.m_cur_state);
        cell.ChangeMoveState(MS.NUMBER, false, 0f, 1f);
        Assert.Equal(MS.STATIC, cell.m_move_state);
        // The release returns the sprite to the logical state that View() set, which is IDLE.
        Assert.Equal((int)SS.IDLE, cell.sprite.m_cur_state);
    }

    /// <summary>
    /// A quarter turn at 6 degrees a frame takes 15 frames: after 10 the sprite has turned 60
    /// degrees and is still rotating, after 20 it is done.
    /// </summary>
    [Theory]
    [InlineData(90f)]
    [InlineData(-90f)]
    public void The_sprite_turn_ends_exactly_on_the_dummy_facing_from_either_side(float yaw)
    {
        (Cell cell, CellClone dummy) = View();
        cell.ChangeMoveState(MS.CHASE, false, 0f, 1f);
        dummy.transform.position = new Vector3(5f, 0f, 0f); // still walking while it turns
        dummy.transform.rotation = Quaternion.Euler(0f, yaw, 0f);
        m_world.Step(10);
        Assert.True(cell.m_isRotating); // 6 degrees a frame
        m_world.Step(10);
        Assert.False(cell.m_isRotating);
        Vector3 f = dummy.transform.forward;
        // The comparison has no tolerance, so the turn must finish on the dummy's own forward
        // vector and not merely close to it. The y of the 2D direction holds the world z.
        Assert.Equal(new Vector2(f.x, f.z), cell.m_current_sprite_direction);
        // Directions count clockwise in steps of 45 degrees: 90 / 45 = 2, and -90 is 270, which
        // gives 6.
        Assert.Equal(yaw > 0 ? 2 : 6, cell.sprite!.m_cur_full_direction);
    }

    [Fact]
    public void A_one_shot_animation_plays_through_a_chase_order_then_the_logical_state()
    {
        (Cell cell, _) = View();
        cell.PlaySpriteAniOnce(SS.FIGHT);
        Assert.Equal(0.4f, cell.m_spriteAniOnceTime, 4); // 4 frames of 0.1 s
        cell.ChangeMoveState(MS.CHASE, false, 0f, 1f);
        Assert.Equal(MS.CHASE, cell.m_move_state);
        // The chase order changes the move state at once but leaves the picture to the running
        // one-shot.
        Assert.Equal((int)SS.FIGHT, cell.sprite!.m_cur_state);
        // 30 frames are 0.5 s, past the 0.4 s of the one-shot.
        m_world.Step(30);
        Assert.Equal((int)SS.IDLE, cell.sprite.m_cur_state);
    }

    [Theory]
    [InlineData(50f, 1f / 3f)]
    [InlineData(500f, 0.5f)]
    [InlineData(5000f, 1f)]
    public void The_death_effect_is_smaller_nearer(float zoom, float scale)
    {
        // The zoom is set before the view exists, so the view is made at the level under test.
        m_world.Zoom(zoom);
        (Cell cell, _) = View(new Vector3(3f, 0f, 4f));
        GameObject? effect = null;
        // The hook sees each asset as it is delivered and hands it back unchanged; it only keeps a
        // reference to the death effect.
        m_world.Assets.Arrival = (name, go) => { if (name == TroopWorld.DEATH) effect = go; return go; };
        cell.PlayDeadParticle();
        m_world.Step();
        Assert.Equal(new Vector3(scale, scale, scale), effect!.transform.localScale);
        Assert.Equal(new Vector3(3f, 0f, 4f), effect.transform.position);
    }

    [Fact]
    public void Levels_beyond_2_scale_the_death_effect_as_level_2()
    {
        Assert.Equal(1f, Cell.DeathScale(3));
        Assert.Equal(1f, Cell.DeathScale(7));
    }

    [Fact]
    public void With_many_squads_both_shadows_hide_and_the_rule_returns_when_it_clears()
    {
        // The scaler has to exist before the frames that choose a shadow, since the squad count
        // reaches the views through it.
        var scaler = LevelDetailHost.Attach(new GameObject("scaler"), new LevelDetailScalerManager());
        m_world.Zoom(50f);
        (Cell cell, _) = View();
        m_world.Step();
        Assert.True(cell.m_shadow_sprite!.activeSelf);
        Assert.False(cell.m_shadow_lod1!.gameObject.activeSelf);
        scaler.SynSquresNumInScreen(50, 20);
        m_world.Step();
        Assert.False(cell.m_shadow_sprite.activeSelf);
        Assert.False(cell.m_shadow_lod1.gameObject.activeSelf);
        // The zoom changes while both shadows are hidden. The simple shadow appears afterwards, so
        // the choice is made anew from the present zoom and the shadow shown earlier is not simply
        // restored.
        m_world.Zoom(500f);
        scaler.SynSquresNumInScreen(5, 20);
        m_world.Step();
        Assert.False(cell.m_shadow_sprite.activeSelf);
        Assert.True(cell.m_shadow_lod1.gameObject.activeSelf);
    }

    [Fact]
    public void A_view_keeps_its_world_rotation_when_its_parent_turns()
    {
        (Cell cell, CellClone dummy) = View();
        dummy.transform.rotation = Quaternion.Euler(0f, 70f, 0f);
        m_world.Step();
        // The view is a child of the dummy, so its local rotation has to undo the 70 degree yaw
        // for the world rotation to stay at 45 degrees of pitch.
        Assert.True(Quaternion.Angle(Quaternion.Euler(45f, 0f, 0f), cell.transform!.rotation) < 0.01f);
    }

    [Fact]
    public void A_view_is_upright_again_after_each_turn_above_it_however_long_it_stood()
    {
        // The view looks at its rotation only after something in its hierarchy turned: quiet frames and moves between
        // the turns must not hide one.
        (Cell cell, CellClone dummy) = View();
        var squad = new GameObject("squad").transform;
        var row = new GameObject("row").transform;
        row.SetParent(squad, false);
        dummy.transform.SetParent(row, false);
        var other = new GameObject("other squad").transform;
        // Each entry changes another level of the chain squad, row, dummy, view, and the entries
        // build on each other: after the change to m_euler the later ones expect the new angles,
        // which is why the check reads m_euler and no constant.
        var turns = new (string what, Action turn)[]
        {
            ("squad turned", () => squad.rotation = Quaternion.Euler(0f, 130f, 0f)),
            ("row turned after the squad moved", () => { squad.position += new Vector3(3f, 0f, 0f); row.localRotation = Quaternion.Euler(0f, -40f, 0f); }),
            ("dummy tilted", () => dummy.transform.localRotation = Quaternion.Euler(10f, 0f, 5f)),
            ("row scaled", () => row.localScale = new Vector3(2f, 2f, 2f)),
            ("dummy moved to another squad", () => { other.rotation = Quaternion.Euler(0f, 15f, 0f); dummy.transform.SetParent(other, false); }),
            ("view's own angles changed", () => cell.m_euler = new Vector3(30f, 0f, 0f)),
            ("view itself turned", () => cell.transform!.localRotation = Quaternion.Euler(0f, 90f, 0f)),
        };
        foreach ((string what, Action turn) in turns)
        {
            // Three quiet frames and one with a pure move come before each turn, so a change check
            // that went stale in them would miss the turn.
            m_world.Step(3);
            squad.position += new Vector3(0f, 0f, 1f);
            m_world.Step();
            turn();
            m_world.Step();
            Assert.True(Quaternion.Angle(Quaternion.Euler(cell.m_euler), cell.transform!.rotation) < 0.01f, what);
        }
    }

    [Fact]
    public void A_chase_without_a_dummy_writes_one_report_per_process()
    {
        (Cell cell, _) = View();
        cell.ChangeMoveState(MS.CHASE, false, 0f, 1f);
        cell.m_dummy = null;
        m_world.Step(5);
        // Only lines that start with a brace are reports, so other errors do not disturb the
        // count. Five frames without a dummy must give one.
        string report = Assert.Single(m_world.Errors, e => e.StartsWith("{"));
        Assert.Equal("{\"MSG_ID\":\"CSError_Track_Record_KEY\",\"RecodeKey\":\"ChaseModeOriginSpriteDir11_" + cell.gameObject!.name + "\"}", report);
        // A quote inside the key is written as a Unicode escape, which keeps the report valid
        // JSON.
        Assert.Equal("{\"MSG_ID\":\"CSError_Track_Record_KEY\",\"RecodeKey\":\"a\\u0022b\"}", Cell.ErrorReport("a\"b"));
    }

    [Fact]
    public void The_simple_shadow_fade_reverses_and_refuses_when_hidden()
    {
        (Cell cell, _) = View();
        CellShadowLod1 shadow = cell.m_shadow_lod1!.GetComponent<CellShadowLod1>()!;
        shadow.gameObject.SetActive(false);
        Assert.False(shadow.Fadeout());
        Assert.Equal(AnimationBase.ENUM_FADE_STATE.NONE, shadow.m_fade_state);
        shadow.gameObject.SetActive(true);
        Assert.True(shadow.Fadeout());
        m_world.Step(6); // 3 a second: 0.7 left
        // The fade in starts from the present alpha: 0.7 plus one frame of 0.05 gives 0.75. The
        // ten frames after it would add 0.5, so the end value of 1 also shows the clamp.
        shadow.FadeIn();
        m_world.Step();
        Assert.Equal(0.75f, shadow.m_sprite_renderer!.color.a, 2);
        m_world.Step(10);
        Assert.Equal(1f, shadow.m_sprite_renderer.color.a);
        Assert.Equal(AnimationBase.ENUM_FADE_STATE.NONE, shadow.m_fade_state);
    }

    [Fact]
    public void Copies_of_a_view_template_have_their_own_unit_view()
    {
        (Cell a, _) = View();
        (Cell b, _) = View();
        Assert.NotSame(a, b);
        // A copy whose sprite field still pointed at the template or at another copy would animate
        // the wrong unit.
        Assert.Same(a.gameObject!.GetComponent<AnimationBase>(), a.sprite);
        Assert.NotSame(a.sprite, b.sprite);
    }
}
