/*
 * Polls the real-time clock against a deadline that the first check sets, so time counts from the
 * yield and not from construction.
 */
namespace Engine;

/// <summary>Resumes after the given seconds of unscaled real time.</summary>
public sealed class WaitForSecondsRealtime : CustomYieldInstruction
{
    private double m_WaitUntil = -1;

    public WaitForSecondsRealtime(float time) { waitTime = time; }

    public float waitTime { get; set; }

    public override bool keepWaiting
    {
        get
        {
            if (m_WaitUntil < 0) m_WaitUntil = Time.realtimeSinceStartupAsDouble + waitTime;
            if (Time.realtimeSinceStartupAsDouble + Time.DueSlack < m_WaitUntil) return true;
            // Back to "no deadline", so the same instance can be yielded again.
            m_WaitUntil = -1;
            return false;
        }
    }

    public override void Reset() => m_WaitUntil = -1;
}
