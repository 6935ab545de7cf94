namespace Client;

/// <summary>One item of a hero's skill sequence: frames start to end of a state (-1: show nothing new).</summary>
public sealed class SkillAniParamItem
{
    public int m_state = -1;
    public int m_start_frame;
    public int m_end_frame;
}
