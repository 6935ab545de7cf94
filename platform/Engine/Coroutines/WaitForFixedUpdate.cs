namespace Engine;

/// <summary>Resumes in the coroutine phase of the next frame (fixed steps run before it).</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
}
