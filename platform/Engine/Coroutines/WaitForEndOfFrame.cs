namespace Engine;

/// <summary>Resumes in the end-of-frame phase of the current frame, after LateUpdate.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
}
