/*
 * Stores plain values without checks; range rules sit in the setters of Time, so direct writes
 * here bypass them.
 */
namespace Engine;

/// <summary>One run's frame timing (see <see cref="Time"/>).</summary>
internal sealed class TimeState
{
    public double time, unscaledTime, fixedTime, realtime, levelLoadTime;
    public float deltaTime, unscaledDeltaTime;
    public bool inFixedStep;
    public float timeScale = 1f;
    public float fixedDeltaTime = 0.02f;
    public float maximumDeltaTime = 1f / 3f;
    public int frameCount;
}
