/*
 * Checks a single older unit on a single slot, frame by frame: turning, chasing the slot, changing
 * move state, picking a clip, scaling, and the slot's remembered position. OnSlot links the two in
 * both directions, after which a test sets a state or a position and steps the world. The usual
 * path is STATIC, then CHASE with the unit detached from its slot, then landing and STATIC again
 * as the slot's child. UNBOUND leaves that path until InitDummy is called. The fake clock advances
 * a sixtieth of a second per frame, which the expected distances rely on.
 */
using Client;
using Engine;
using M = Client.UnitBase.MOVE_STATE;
using A = Client.UnitAnimation.ENMU_SPRITE_STATE;

namespace Troops.Tests;

/// <summary>Older unit views: the turn, the chase onto the slot, the move states, the clips, the size and the slot.</summary>
public class OlderUnitTests : IDisposable
{
    private readonly OlderWorld m_world = new();

    public void Dispose() => m_world.Dispose();

    /// <summary>A slot at the origin facing <paramref name="facing"/> with a unit of the heavy infantry on it.</summary>
    private (UnitDummy slot, Unit unit) OnSlot(Vector3 facing)
    {
        // Instantiate only queues a request; the callbacks fill these variables when Step delivers
        // the arrivals, so they are null until then.
        GameObject? slotGo = null, unitGo = null;
        m_world.Assets.Instantiate(Row.UNIT_DUMMY, go => slotGo = go);
        m_world.Assets.Instantiate(OlderFigures.HEAVY_INFANTRY, go => unitGo = go);
        m_world.Step();
        // The slot is turned before InitDummy, so the unit is put on a slot that already has its
        // final facing.
        slotGo!.transform.rotation = Quaternion.LookRotation(facing, Vector3.up);
        var slot = slotGo.GetComponent<UnitDummy>()!;
        Unit unit = LevelDetailHost.Find<Unit>(unitGo)!;
        // The link has two halves: the slot holds the unit here, and InitDummy gives the unit its
        // slot.
        slot.mUnit = unit;
        unit.InitDummy(slot);
        return (slot, unit);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0f, -1f)]
    public void A_quarter_turn_takes_15_frames_of_6_degrees_and_ends_exactly_on_the_slot_s_facing(float fx, float fz)
    {
        (_, Unit unit) = OnSlot(new Vector3(fx, 0, fz));
        // Directions are the x and z of the ground plane. From (1, 0) to either facing is 90
        // degrees, one to each side, and 90 / 6 gives the 15 frames.
        unit.mCurrentDirection = new Vector2(1, 0);
        unit.mRotatingFlag = true;
        var angles = new List<float>();
        int frames = 0;
        // The limit of 40 makes a turn that never finishes fail the count below instead of hanging
        // the run.
        while (unit.mRotatingFlag && frames < 40)
        {
            Vector2 before = unit.mCurrentDirection;
            m_world.Step();
            frames++;
            angles.Add(Vector2.Angle(before, unit.mCurrentDirection));
        }
        Assert.Equal(15, frames);
        Assert.All(angles, a => Assert.Equal(6f, a, 2));
        // No tolerance here, unlike the angles above: the last step has to end on the slot's
        // facing without leftover rounding.
        Assert.Equal(new Vector2(fx, fz), unit.mCurrentDirection);
        Vector3 seen = unit.transform!.forward;
        Assert.Equal(fz, seen.z, 4);
    }

    [Fact]
    public void A_step_that_covers_the_distance_lands_on_the_slot_and_the_next_frame_sits_the_unit()
    {
        (UnitDummy slot, Unit unit) = OnSlot(Vector3.forward);
        // This far out neighbouring float values are about 0.00024 apart, so small steps towards
        // the slot could leave a residue. The unit has to be placed on the slot's own position.
        slot.transform.position = new Vector3(3600, 0, 3600);
        unit.ChangeMoveState(M.CHASE);
        Assert.Null(unit.transform!.parent);
        unit.transform.position = new Vector3(3600.1f, 0, 3600);
        // 0.245 * 60 per second is 0.245 per frame, more than the 0.1 left to go, so an unchecked
        // step would overshoot.
        unit.SetMoveSpeedForce(0.245f * 60f);
        m_world.Step();
        // Arriving takes two frames: the first puts the unit back under its slot while still in
        // CHASE, the second switches it to STATIC.
        Assert.Equal(M.CHASE, unit.mMoveState);
        Assert.Same(slot.transform, unit.transform.parent);
        Assert.Equal(slot.transform.position, unit.transform.position);
        m_world.Step();
        Assert.Equal(M.STATIC, unit.mMoveState);
        Assert.Equal(Vector3.zero, unit.transform.localPosition);
    }

    [Fact]
    public void A_chase_closes_in_at_the_chase_speed_and_a_residue_below_the_arrival_distance_counts_as_there()
    {
        (UnitDummy slot, Unit unit) = OnSlot(Vector3.forward);
        unit.ChangeMoveState(M.CHASE);
        unit.transform!.position = new Vector3(0, 0, -3);
        unit.SetMoveSpeedForce(6f);
        m_world.Step();
        // 6 per second over a sixtieth of a second is 0.1, so z goes from -3 to -2.9.
        Assert.Equal(-2.9f, unit.transform.position.z, 4);
        unit.transform.position = new Vector3(0.000005f, 0, 0);
        m_world.Step();
        Assert.Equal(M.STATIC, unit.mMoveState);
    }

    [Fact]
    public void Unbound_is_final_until_the_unit_is_put_on_a_slot_again()
    {
        (UnitDummy slot, Unit unit) = OnSlot(Vector3.forward);
        unit.ChangeMoveState(M.UNBOUND);
        Assert.Null(unit.transform!.parent);
        unit.ChangeMoveState(M.CHASE);
        // Neither CHASE nor STATIC is accepted from UNBOUND; both calls are ignored without an
        // exception.
        unit.ChangeMoveState(M.STATIC);
        Assert.Equal(M.UNBOUND, unit.mMoveState);
        unit.InitDummy(slot);
        Assert.Equal(M.STATIC, unit.mMoveState);
        unit.ChangeMoveState(M.CHASE);
        Assert.Equal(M.CHASE, unit.mMoveState);
    }

    /// <summary>
    /// Reads what the renderer is really told to play. The values sit in its property block rather
    /// than in the material, so they have to be fetched into a block first. A loopFlag of 0 means
    /// looping and 1 means playing once.
    /// </summary>
    private static (float start, float loop) Clip(Unit unit)
    {
        MeshRenderer r = unit.gameObject!.GetComponentInChildren<MeshRenderer>()!;
        var block = new MaterialPropertyBlock();
        r.GetPropertyBlock(block);
        return (block.GetFloat("mapStart"), block.GetFloat("loopFlag"));
    }

    [Theory]
    [InlineData(A.IDLE, "Idle", true)]
    [InlineData(A.MOVE, "Run", true)]
    [InlineData(A.FIGHT, "Attack", true)]
    [InlineData(A.HIDE, "Death", false)]
    [InlineData((A)7, "Idle", true)]
    public void Each_state_plays_its_baked_clip(A state, string clip, bool loop)
    {
        (_, Unit unit) = OnSlot(Vector3.forward);
        Assert.Equal((clip, loop), UnitAnimation.ClipOf(state));
        // Puts the unit in a different state first, so that the call under test is a real change;
        // MOVE itself therefore goes through FIGHT. The undefined value 7 falls back to Idle.
        unit.gameObject!.GetComponent<UnitAnimation>()!.SetState(A.MOVE == state ? A.FIGHT : A.MOVE);
        unit.gameObject.GetComponent<UnitAnimation>()!.SetState(state);
        AnimationInfo info = GpuAnimTemplates.SoldierClips.Single(c => c.aniName.EndsWith(clip, StringComparison.Ordinal));
        Assert.Equal((info.mapStart, loop ? 0f : 1f), Clip(unit));
    }

    [Fact]
    public void Sitting_shows_the_logical_state_and_chasing_runs()
    {
        (_, Unit unit) = OnSlot(Vector3.forward);
        float run = GpuAnimTemplates.SoldierClips.Single(c => c.aniName.EndsWith("Run", StringComparison.Ordinal)).mapStart;
        float attack = GpuAnimTemplates.SoldierClips.Single(c => c.aniName.EndsWith("Attack", StringComparison.Ordinal)).mapStart;
        // The logical state is remembered, not lost, while the chase shows Run, so sitting down
        // again brings back Attack.
        unit.SetLoigicalState(A.FIGHT);
        unit.ChangeMoveState(M.CHASE);
        Assert.Equal(run, Clip(unit).start);
        unit.ChangeMoveState(M.STATIC);
        Assert.Equal(attack, Clip(unit).start);
    }

    [Fact]
    public void The_size_follows_half_the_unit_scale()
    {
        (_, Unit unit) = OnSlot(Vector3.forward);
        GameObject scalerGo = new("scaler");
        // Constant curves give a scale of 2 at any zoom, so the figure's expected size is 2 / 2 =
        // 1.
        var scaler = LevelDetailHost.Attach(scalerGo, new LevelDetailScalerManager
        {
            m_unit_scale_curve = AnimationCurve.Constant(0f, 100000f, 2f),
            m_unitModel_scale_curve = AnimationCurve.Constant(0f, 100000f, 2f),
        });
        LevelDetailScalerManager.instance = scaler;
        m_world.Zoom(500f);
        // The scaler goes first, because the unit takes its size from the scale worked out here.
        scaler.UpdateLod();
        unit.UpdateLod();
        Assert.Equal(2f, scaler.unitScale);
        Assert.Equal(Vector3.one, unit.transform!.localScale);
    }

    /// <summary>
    /// 9.8 * 1.5 is 14.7 and 2.8 * 1.5 is 4.2, while 0.5 * 1.5 is only 0.75 and is raised to 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(9.8f, 14.7f)]
    [InlineData(2.8f, 4.2f)]
    public void The_chase_speed_is_one_and_a_half_times_the_speed_given_but_at_least_one(float given, float chase)
    {
        (_, Unit unit) = OnSlot(Vector3.forward);
        unit.SetMoveSpeed(given);
        Assert.Equal(chase, unit.mChaseMoveSpeedReal, 4);
    }

    [Fact]
    public void A_slot_records_its_first_position_until_the_pool_takes_it_back()
    {
        (UnitDummy slot, _) = OnSlot(Vector3.forward);
        slot.transform.localPosition = new Vector3(1, 0, 2);
        slot.UpdateInitPos();
        slot.transform.localPosition = new Vector3(5, 0, 5);
        // The position is already recorded, so this second call changes nothing and mOrgPos stays
        // at (1, 0, 2).
        slot.UpdateInitPos();
        Assert.Equal(new Vector3(1, 0, 2), slot.mOrgPos);
        slot.ResumeInitPos();
        Assert.Equal(new Vector3(1, 0, 2), slot.transform.localPosition);

        m_world.Assets.Destroy(slot.gameObject);
        // Going back to the pool clears the flag, so the next user of the slot records a position
        // of its own.
        Assert.False(slot.mInitedOrgPos);
        slot.transform.localPosition = new Vector3(5, 0, 5);
        slot.UpdateInitPos();
        Assert.Equal(new Vector3(5, 0, 5), slot.mOrgPos);
    }
}
