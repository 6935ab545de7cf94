/*
 * Plays a hero's sprite frame by frame, switching between the base stepping with its attached
 * particle and a skill sequence. While the hero fights and m_skillIntervalMax is not zero,
 * UpdateAnimation draws random times at which it calls StartSkillAni, which other code can call
 * too. StartSkillAni only resets the counters and records positions; the following UpdateAnimation
 * calls walk through m_skillAniParam with them. An m_skillAniCurIdx of -1 means that no sequence
 * runs.
 */
using Engine;

namespace Client;

/// <summary>
/// A hero: its particle like the archer's but always, plus skill sequences (scripted or at random intervals while
/// fighting) with a charge effect at one step and a focus effect after a delay.
/// </summary>
public sealed class AnimationHero : AnimationBase
{
    public SkillAniParamItem[] m_skillAniParam = Array.Empty<SkillAniParamItem>();
    /// <summary>
    /// Compared with m_skillAniCurTotalFrame, which counts calls from 0 across the whole sequence,
    /// including the extra call that closes each item. An item with frames 0 to 3 takes five calls,
    /// so the next item starts at count 5.
    /// </summary>
    public int m_skillAniChargeFrame;
    public string m_skillAniChargeEffectName = string.Empty;
    public int m_skillAniCurIdx = -1;
    public int m_skillAniCurFrame = -1;
    public int m_skillAniCurTotalFrame;
    /// <summary>
    /// The realtime at which the next random skill starts, not a duration; a negative value means
    /// none is scheduled.
    /// </summary>
    public float m_skillInterval = -1f;
    public float m_skillIntervalMin;
    public float m_skillIntervalMax;
    public Vector3 m_skillAngles;
    public Vector3 m_skillPos;
    public Vector3 m_focoSkillPos;
    public string m_skillFocoEffectName = string.Empty;
    public float m_skillFocoDelayTime;
    public Engine.Timer? m_skillFocoDelayTimer;

    public int SkillStartCount { get; private set; }

    public override void UpdateAnimation()
    {
        if (m_cur_state != (int)ENMU_SPRITE_STATE.FIGHT || m_skillIntervalMax == 0f) m_skillInterval = -1f;
        else
        {
            float now = Time.realtimeSinceStartup;
            if (m_skillInterval < 0f) m_skillInterval = now + Engine.Random.Range(m_skillIntervalMin, m_skillIntervalMax);
            else if (now > m_skillInterval)
            {
                StartSkillAni(Vector3.zero);
                m_skillInterval = now + Engine.Random.Range(m_skillIntervalMin, m_skillIntervalMax);
            }
        }

        if (ManySquares)
        {
            BaseStep();
            return;
        }
        // The length check also protects the indexing below, because StartSkillAni sets the index
        // to 0 even for an empty array.
        if (m_skillAniCurIdx < 0 || m_skillAniParam.Length == 0)
        {
            int f0 = m_cur_frame;
            BaseStep();
            if (ParticleDue(f0, m_cur_frame))
            {
                float yaw = OwnerCell?.m_dummy is { } d && d != null ? d.transform.eulerAngles.y : 0f;
                SpawnEffect(m_attach_particle_path, null, transform.position, yaw);
            }
            return;
        }

        SkillAniParamItem item = m_skillAniParam[m_skillAniCurIdx];
        // -1 marks an item not yet begun. The call that runs past m_end_frame shows no new sprite;
        // it only moves on to the next item.
        m_skillAniCurFrame = m_skillAniCurFrame == -1 ? item.m_start_frame : m_skillAniCurFrame + 1;
        if (m_skillAniCurFrame > item.m_end_frame)
        {
            m_skillAniCurIdx++;
            m_skillAniCurFrame = -1;
        }
        else if (item.m_state != -1 && m_sprite_render != null)
        {
            Sprite[] frames = Frames(item.m_state, m_cur_direction);
            if (frames.Length > 0) m_sprite_render.sprite = frames[Math.Clamp(m_skillAniCurFrame, 0, frames.Length - 1)];
        }
        if (m_skillAniCurIdx >= m_skillAniParam.Length) m_skillAniCurIdx = -1;
        if (m_skillAniCurTotalFrame == m_skillAniChargeFrame && m_skillAniChargeEffectName != string.Empty)
            SpawnEffect(m_skillAniChargeEffectName, null, m_skillPos, m_skillAngles.y);
        m_skillAniCurTotalFrame++;
    }

    public void StartSkillAni(Vector3 pos)
    {
        SkillStartCount++;
        m_skillAniCurIdx = 0;
        m_skillAniCurFrame = -1;
        m_skillAniCurTotalFrame = 0;
        m_focoSkillPos = transform.position;
        m_skillPos = pos == Vector3.zero ? transform.position : pos;
        m_skillAngles = OwnerCell?.m_dummy is { } d && d != null ? d.transform.eulerAngles : Vector3.zero;
        // A restart drops the pending focus effect of the previous start, so one start yields at
        // most one. The delay is in milliseconds: 1500 becomes 1.5 seconds.
        Engine.Timer.Cancel(m_skillFocoDelayTimer);
        m_skillFocoDelayTimer = null;
        if (m_skillFocoEffectName == string.Empty) return;
        m_skillFocoDelayTimer = Engine.Timer.Register(m_skillFocoDelayTime / 1000f, () =>
        {
            if (this != null) SpawnEffect(m_skillFocoEffectName, null, m_focoSkillPos, m_skillAngles.y);
            m_skillFocoDelayTimer = null;
        }, autoDestroyOwner: this);
    }
}
