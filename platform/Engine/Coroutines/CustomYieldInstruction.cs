using System.Collections;

namespace Engine;

/// <summary>A wait that holds the coroutine while <see cref="keepWaiting"/> is true, checked once a frame from the next frame on.</summary>
public abstract class CustomYieldInstruction : IEnumerator
{
    public abstract bool keepWaiting { get; }

    public object? Current => null;
    public bool MoveNext() => keepWaiting;
    public virtual void Reset() { }
}
