/*
 * Turns a predicate into a wait by negating it; the predicate runs at the yield, then once a frame
 * until true.
 */
namespace Engine;

/// <summary>Resumes once the predicate is true.</summary>
public sealed class WaitUntil : CustomYieldInstruction
{
    private readonly Func<bool> m_Predicate;

    public WaitUntil(Func<bool> predicate) { m_Predicate = predicate ?? throw new ArgumentNullException(nameof(predicate)); }

    public override bool keepWaiting => !m_Predicate();
}
