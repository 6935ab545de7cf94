using Engine;

namespace Client;

// The members a unit view's frame reads to know whether it has anything to do, and its slot in its squad's frame pass:
// a change through them wakes the view in the pass, which otherwise skips it.
public sealed partial class Cell
{
    public Vector3 m_euler { get => m_eulerValue; set { m_eulerValue = value; Wake(); } }
    public MOVE_STATE m_move_state { get => m_moveStateValue; set { m_moveStateValue = value; Wake(); } }
    public bool m_isRotating { get => m_isRotatingValue; set { m_isRotatingValue = value; Wake(); } }
    public bool is_great_many_squares { get => m_manyValue; set { m_manyValue = value; Wake(); } }
    public bool is_need_swicth_shadow { get => m_switchShadowValue; set { m_switchShadowValue = value; Wake(); } }
    public float m_spriteAniOnceTime { get => m_onceTimeValue; set { m_onceTimeValue = value; Wake(); } }

    private Vector3 m_eulerValue = new(45f, 0f, 0f);
    private MOVE_STATE m_moveStateValue = MOVE_STATE.STATIC;
    private bool m_isRotatingValue, m_manyValue, m_switchShadowValue;
    private float m_onceTimeValue;

    // The squad pass whose slot runs this view's frame (null: the engine runs it), and the pass of the squad it was
    // bound for, which it joins on its first frame while that pass runs.
    internal SquadFramePass? m_pass;
    internal int m_slot;
    internal SquadFramePass? m_home;

    private void Wake() => m_pass?.Wake(m_slot);

    public override void OnDisable() => m_pass?.Leave(this);

    // Nothing left to do until a member above changes, the squad count flag flips or something in the hierarchy
    // turns: the squad's pass skips the view until then. A frame that failed runs again.
    private void PublishIdle(bool done)
    {
        if (m_pass is not { } pass) return;
        bool idle = done && !m_isRotatingValue && m_moveStateValue != MOVE_STATE.CHASE && m_onceTimeValue <= 0f
            && !m_switchShadowValue && m_uprightMark.isCurrent && !(m_eulerValue != m_uprightEuler);
        pass.Publish(m_slot, idle, m_manyValue, m_uprightMark);
    }
}
