namespace Engine;

/// <summary>
/// A state machine of named animation states: the game asks it to play a state and reads which one runs. It moves
/// nothing itself; what a state shows belongs to the object's own components.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>The state playing now; empty before the first <see cref="Play"/>.</summary>
    public string currentState { get; private set; } = string.Empty;

    /// <summary>Playback speed of the states (1 is normal).</summary>
    public float speed { get; set; } = 1f;

    /// <summary>Engine time at which the current state began.</summary>
    public float stateStartTime { get; private set; }

    public void Play(string stateName)
    {
        currentState = stateName ?? string.Empty;
        stateStartTime = Time.time;
    }

    public bool IsPlaying(string stateName) => string.Equals(currentState, stateName, StringComparison.Ordinal);
}
