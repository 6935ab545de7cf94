namespace Engine;

/// <summary>Resumes after the given seconds of scaled game time (not before the next frame).</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    internal readonly float m_Seconds;

    public WaitForSeconds(float seconds) { m_Seconds = seconds; }
}
