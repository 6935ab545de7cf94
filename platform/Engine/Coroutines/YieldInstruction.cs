namespace Engine;

/// <summary>Base of the waits a coroutine can yield.</summary>
public class YieldInstruction
{
}
