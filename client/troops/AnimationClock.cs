using Engine;

namespace Client;

/// <summary>
/// What a sprite animator reads every frame: its clock and whether a fade runs. While the animator's unit belongs to a
/// squad, these live in the squad's frame pass (<see cref="SquadFramePass"/>), which steps the clocks of all its units
/// in one dense array and calls an animator only when its frame is due or it fades; otherwise they live here. The
/// fields a frame change reads are declared here too, so that they lie in the animator's first cache lines, which the
/// pass asks for ahead of the call.
/// </summary>
public abstract class AnimationClock : MonoBehaviour
{
    private float m_rate = 0.33f;
    private float m_time;
    private int m_elapse;
    private bool m_updating;
    private bool m_fading;

    // The pass whose slot holds the clock (null: the fields above do).
    internal SquadFramePass? m_pass;
    internal int m_slot;

    public Sprite[] m_cur_sprite = Array.Empty<Sprite>();
    public SpriteRenderer? m_sprite_render;
    public int m_cur_state;
    public int m_cur_direction;
    public int m_cur_frame;
    public int m_cur_additional_frame;
    public int m_atk_additional_num_real = 8;
    public bool m_loop = true;

    public float m_fRate
    {
        get => InPass(out SquadFramePass? p) ? p.m_slots[m_slot].rate : m_rate;
        set { if (InPass(out SquadFramePass? p)) p.m_slots[m_slot].rate = value; else m_rate = value; }
    }

    public float m_fTime
    {
        get => InPass(out SquadFramePass? p) ? p.m_slots[m_slot].time : m_time;
        set { if (InPass(out SquadFramePass? p)) p.m_slots[m_slot].time = value; else m_time = value; }
    }

    public int m_elapse_frame
    {
        get => InPass(out SquadFramePass? p) ? p.m_slots[m_slot].elapse : m_elapse;
        set { if (InPass(out SquadFramePass? p)) p.m_slots[m_slot].elapse = value; else m_elapse = value; }
    }

    public bool m_bUpdateAnimation
    {
        get => InPass(out SquadFramePass? p) ? p.m_slots[m_slot].updating : m_updating;
        set { if (InPass(out SquadFramePass? p)) p.m_slots[m_slot].updating = value; else m_updating = value; }
    }

    private protected bool m_fade_routine
    {
        get => InPass(out SquadFramePass? p) ? p.m_slots[m_slot].fading : m_fading;
        set { if (InPass(out SquadFramePass? p)) p.m_slots[m_slot].fading = value; else m_fading = value; }
    }

    /// <summary>Whether the clock lives in a pass's slot now.</summary>
    internal bool inPass => InPass(out _);

    // A copy made by Instantiate has the fields of its source, not its slot: it takes the slot's values as its own.
    private bool InPass([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out SquadFramePass? pass)
    {
        pass = m_pass;
        if (pass is null) return false;
        if (pass.OwnsClock(m_slot, this)) return true;
        if (pass.HasSlot(m_slot))
        {
            ref SquadFramePass.Slot s = ref pass.m_slots[m_slot];
            (m_rate, m_time, m_elapse, m_updating, m_fading) = (s.rate, s.time, s.elapse, s.updating, s.fading);
        }
        m_pass = pass = null;
        return false;
    }

    /// <summary>The clock moves into a pass's slot.</summary>
    internal void MoveInto(SquadFramePass pass, int slot)
    {
        ref SquadFramePass.Slot s = ref pass.m_slots[slot];
        s.rate = m_rate;
        s.time = m_time;
        s.elapse = m_elapse;
        s.updating = m_updating;
        s.fading = m_fading;
        m_pass = pass;
        m_slot = slot;
    }

    /// <summary>The clock comes back from its pass's slot.</summary>
    internal void MoveOut()
    {
        if (!InPass(out SquadFramePass? p)) return;
        ref SquadFramePass.Slot s = ref p.m_slots[m_slot];
        m_rate = s.rate;
        m_time = s.time;
        m_elapse = s.elapse;
        m_updating = s.updating;
        m_fading = s.fading;
        m_pass = null;
    }

    /// <summary>The pass advanced the clock past its period: the frames that passed are shown.</summary>
    internal abstract void ClockDue();

    /// <summary>One frame of a running fade.</summary>
    public abstract void StepFade(float dt);
}
