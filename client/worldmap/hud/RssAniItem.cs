using Engine;

namespace Client;

/// <summary>One flying object of a fly-out group: its current step and the terms of that step's distance.</summary>
public class RssAniItem
{
    public const int Burst = 1, Flight = 2, Arrived = 3;

    public GameObject? m_gameObject;
    public Vector3 m_spos;
    public Vector3 m_dir;
    public float m_a;
    public float m_v0;
    public float m_timeShift = -0.001f;
    public int m_step = Burst;
    public float m_startFrame;
    public float m_step2LeftClock;
    public Vector3 m_baseScale;
}
