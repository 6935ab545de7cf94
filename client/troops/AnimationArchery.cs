using Engine;

namespace Client;

/// <summary>An archer: at the trigger frame of its state it looses an arrow effect, with a probability.</summary>
public sealed class AnimationArchery : AnimationBase
{
    /// <summary>Arrows asked for, for checks.</summary>
    public int LaunchCount { get; private set; }

    public override void UpdateAnimation()
    {
        int f0 = m_cur_frame;
        BaseStep();
        int f1 = m_cur_frame;
        if (!ParticleDue(f0, f1) || ManySquares) return;
        if (Engine.Random.value > m_attach_particle_trigger) return;
        LaunchCount++;
        SpawnEffect(m_attach_particle_path, () =>
        {
            float yaw = OwnerCell?.m_dummy is { } d && d != null ? d.transform.eulerAngles.y : 0f;
            return (transform.position, yaw);
        }, default, 0f);
    }
}
