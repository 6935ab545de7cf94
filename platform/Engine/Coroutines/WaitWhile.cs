/*
 * Passes a predicate straight through as the wait condition; it runs at the yield, then once a
 * frame until false.
 */
namespace Engine;

/// <summary>Resumes once the predicate is false.</summary>
public sealed class WaitWhile : CustomYieldInstruction
{
    private readonly Func<bool> m_Predicate;

    public WaitWhile(Func<bool> predicate) { m_Predicate = predicate ?? throw new ArgumentNullException(nameof(predicate)); }

    public override bool keepWaiting => m_Predicate();
}
